using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi.Hud;

/// <summary>
/// One row of the game-over panel: a player's avatar, name and finishing place.
/// The rows of other players flash around the avatar of the winner; filling the local player's row
/// credits the result to the profile.
/// </summary>
public sealed class UIGameOverScreenPlayer : Component
{
    public Text? nameLabel;
    public Text? standingLabel;
    public Image? profileImage;
    /// <summary>The flash around the avatar; a row may have none.</summary>
    public FlashAnimation? winFlashAnimation;
    /// <summary>Told (won) when the local player's row is filled; the panel credits the result once.</summary>
    public Action<bool>? creditResult;

    public void Populate(PlayerProfileCC? profile, string standing, bool isWinner, int playerID, bool isAI, PlayerType playerType, bool isLastGamesGhost)
    {
        profile ??= new PlayerProfileCC();
        if (nameLabel != null) nameLabel.text = profile.playerName;
        if (standingLabel != null) standingLabel.text = standing;

        if (playerType != PlayerType.LocalPlayer && winFlashAnimation != null)
        {
            winFlashAnimation.node.SetActive(isWinner);
            if (isWinner) PlayWinFlash(winFlashAnimation);
        }
        if (playerType == PlayerType.LocalPlayer) creditResult?.Invoke(isWinner);

        ShowAvatar(profile, isAI, isLastGamesGhost);
    }

    static void PlayWinFlash(FlashAnimation flash)
    {
        flash.onComplete -= LoopAfterOnce;
        flash.onComplete += LoopAfterOnce;
        flash.Play(GameOverAnimations.WINONCE);

        void LoopAfterOnce(string sequence)
        {
            if (sequence != GameOverAnimations.WINONCE) return;
            flash.onComplete -= LoopAfterOnce;
            flash.Play(GameOverAnimations.WINLOOP, loop: true);
        }
    }

    void ShowAvatar(PlayerProfileCC profile, bool isAI, bool isLastGamesGhost)
    {
        if (profileImage == null) return;
        var data = GameSkinData.currentGameData;
        bool online = Game.isOnlineGame;
        if (string.IsNullOrEmpty(profile.avatarURL))
        {
            profileImage.texture = Avatar(online && (isAI || isLastGamesGhost) ? data.onlineFakePlayerAvatars : OfflineAvatars(isAI, data), profile.avatarID);
            return;
        }
        var image = profileImage;
        PlayerProfile.GetProfileImage(profile.playFabID, profile.avatarURL, picture =>
        {
            if (image.isDestroyed) return;
            image.texture = picture ?? Avatar(online && isAI ? data.onlineFakePlayerAvatars : OfflineAvatars(isAI, data), profile.avatarID);
        });
    }

    // A computer player offline keeps the face its seat shows at the table behind the results.
    static IReadOnlyList<string> OfflineAvatars(bool isAI, GameData data) => isAI ? UIPlayer.AIAVATARS : data.guestAvatars;

    /// <summary>Picture <paramref name="number"/> of the list; a number the list does not have (the -1 of a player who never chose one) shows the first.</summary>
    static Texture? Avatar(IReadOnlyList<string> avatars, int number)
    {
        if (avatars.Count == 0) return null;
        if (number < 0 || number >= avatars.Count) number = 0;
        return Resources.LoadTexture(avatars[number]);
    }
}
