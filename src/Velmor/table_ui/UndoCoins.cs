using Velmor.Account;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// The undo's coins are the profile's. Short of a coin the player is told so, and when a rewarded video is
/// ready it is offered for free coins; the undo button goes away either way.
/// </summary>
public sealed class UndoCoins : IUndoWallet
{
    readonly VelmorGameManager _manager;

    public UndoCoins(VelmorGameManager manager) { _manager = manager; }

    public int coins => PlayerProfile.totalCoins;

    public void Spend(int amount) => PlayerProfile.SubtractCoins(amount);

    public void OnNotEnoughCoins()
    {
        var dialogs = SceneServices.dialogs;
        if (dialogs == null)
        {
            _manager.ToggleUndoButton(false);
            return;
        }
        dialogs.Show(Game.GetLocTxt(LKeys.ALERT), Game.GetLocTxt(LKeys.NOTENOUGHCOINS), Game.GetLocTxt(LKeys.OK), (ok, _) =>
        {
            _manager.ToggleUndoButton(false);
            if (ok && SceneServices.rewardedVideo is { rewardVideoReady: true }) OfferRewardedVideo(dialogs);
        });
    }

    static void OfferRewardedVideo(IGameDialogs dialogs)
    {
        dialogs.Show(Game.GetLocTxt(LKeys.FREECOINS), Game.GetLocTxt(LKeys.CHANCETOEARNCOINS), Game.GetLocTxt(LKeys.GET), Game.GetLocTxt(LKeys.LATER), (get, _) =>
        {
            if (!get) return;
            SceneServices.rewardedVideo?.ShowRewardVideo((completed, reward) =>
            {
                if (!completed) return;
                string text = Game.GetLocTxt(LKeys.YOUGOT) + " " + reward + " " + Game.GetLocTxt(LKeys.COINS) + "\n " + Game.GetLocTxt(LKeys.WATCHGAINANDGETMOREREAWRDS);
                dialogs.Show(Game.GetLocTxt(LKeys.FREECOINS), text, Game.GetLocTxt(LKeys.OK), (_, _) => PlayerProfile.AddCoins(reward));
            });
        });
    }
}
