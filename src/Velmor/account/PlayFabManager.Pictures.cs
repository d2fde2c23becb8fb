using RekUiFramework;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Account;

// Profile pictures: guest avatars by number from the skin; picture addresses need the social network,
// which this build does not have, so they get no picture.
public partial class PlayFabManager
{
    /// <summary>The local player's picture: the guest avatar of this account, or the social picture when there is one.</summary>
    public virtual void GetLocalPlayerProfileImage(Action<Texture?> callback)
    {
        if (PlayerPreference.loginType == LoginType.Guest || !loggedInToCurrentSession)
        {
            if (guestAvatarIndex < 0) guestAvatarIndex = ReadAvatarNumber(GetLocalUserAvatarURL(), PlayerPreference.avatarIndex);
            if (guestAvatarIndex < 0) return;
            callback(GuestAvatar(guestAvatarIndex));
            return;
        }
        callback(PlayerProfile.facebookProfilePic);
    }

    /// <summary>Another player's picture: a guest avatar number, or, with none given, the one of their account.</summary>
    public virtual void GetProfileImage(string playfabID, string avatarUrl, Action<Texture?> callback)
    {
        if (ExtensionUtils.IsValidURL(avatarUrl)) { callback(null); return; }
        int number = int.TryParse(avatarUrl, out var n) ? n : 0;
        if (number >= 0) { callback(GuestAvatar(number)); return; }
        GetPlayerAccountInfo(playfabID, (ok, info) =>
        {
            if (!ok) { callback(null); return; }
            int theirs = int.TryParse(info?.AvatarUrl, out var m) ? m : -1;
            if (theirs >= 0) callback(GuestAvatar(theirs));
        });
    }

    static int ReadAvatarNumber(string? text, int fallback) =>
        string.IsNullOrEmpty(text) ? fallback : int.TryParse(text, out var n) ? n : 0;

    /// <summary>Guest avatar <paramref name="number"/> of the skin; none outside its list.</summary>
    static Texture? GuestAvatar(int number)
    {
        var avatars = GameSkinData.currentGameData.guestAvatars;
        return number >= 0 && number < avatars.Count ? Resources.LoadTexture(avatars[number]) : null;
    }
}
