namespace Velmor;

// Undo of the local human's latest build-pile play, for one coin.
public sealed partial class VelmorGame
{
    public const int UNDOCOST = 1;

    /// <summary>The undo button: one coin takes the current seat's last build-pile play back; without a coin, the offer of a video.</summary>
    public void PerformUndo()
    {
        var seat = currentPlayer;
        if (seat?.lastMove is not { } move) return;

        if (PlayerProfile.totalCoins >= UNDOCOST)
        {
            // Only the card that move put there goes back; anything else on top means the move is gone.
            var top = GetTopCardFromTheBuildPile(move.buildPileDropIndex, false);
            if (top == null || !seat.CanUndo(top))
            {
                seat.ResetUndo();
                return;
            }
            PlayerProfile.SubtractCoins(UNDOCOST);
            GetTopCardFromTheBuildPile(move.buildPileDropIndex, true);
            seat.PerformUndo(top);
            return;
        }

        var dialogs = SceneServices.dialogs;
        if (dialogs == null)
        {
            VelmorGameManager.instance?.ToggleUndoButton(false);
            return;
        }
        dialogs.Show(Game.GetLocTxt(LKeys.ALERT), Game.GetLocTxt(LKeys.NOTENOUGHCOINS), Game.GetLocTxt(LKeys.OK), (ok, _) =>
        {
            VelmorGameManager.instance?.ToggleUndoButton(false);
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
