using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

// Name and avatar of the bound player.
public sealed partial class UIPlayer
{
    /// <summary>Built-in pictures of the computer players offline, by avatar number.</summary>
    public static readonly string[] AIAVATARS =
    {
        "Avatars/ai_00.png", "Avatars/ai_01.png", "Avatars/ai_02.png", "Avatars/ai_03.png", "Avatars/ai_04.png", "Avatars/ai_05.png",
    };

    /// <summary>Shows the player's name and avatar: a built-in picture, or the social-network picture when the profile has an address.</summary>
    void ShowProfile()
    {
        var p = _player;
        if (p == null) return;
        SetName(p.playerName);
        var profile = p.playerProfile;
        int avatarID = profile?.avatarID ?? 0;
        bool computer = p.isAI && string.IsNullOrEmpty(profile?.playFabID);
        if (string.IsNullOrWhiteSpace(profile?.avatarURL))
        {
            ShowAvatar(BuiltInAvatar(avatarID, computer));
            return;
        }
        PlayerProfile.GetProfileImage(profile.playFabID, profile.avatarURL, picture =>
        {
            // The answer may come after the seat was given to somebody else.
            if (!ReferenceEquals(_player, p)) return;
            ShowAvatar(picture ?? BuiltInAvatar(avatarID < 1 ? 0 : avatarID, p.isAI));
        });
    }

    /// <summary>
    /// Picture <paramref name="avatarID"/> of the skin's stand-in list for a computer player online, of the
    /// computer players' own pictures offline, and of the guest avatars for people.
    /// </summary>
    static Texture? BuiltInAvatar(int avatarID, bool computer)
    {
        var data = GameSkinData.currentGameData;
        IReadOnlyList<string> list = computer
            ? Game.isOnlineGame ? data.onlineFakePlayerAvatars : AIAVATARS
            : data.guestAvatars;
        return avatarID >= 0 && avatarID < list.Count ? Resources.LoadTexture(list[avatarID]) : null;
    }

    void ShowAvatar(Texture? picture)
    {
        if (profileImage == null) return;
        profileImage.texture = picture;
        // Without a picture the frame shows a plain disc rather than nothing.
        profileImage.color = picture == null ? Theme.tableGreenLight : Color.white;
    }
}
