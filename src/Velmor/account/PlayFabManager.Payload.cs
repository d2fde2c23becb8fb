using Velmor.Backend.Contracts;
using Velmor.Services;

namespace Velmor.Account;

// The login answer: the account's coins, name, player data, avatar, experience, achievements and title
// data taken over, with what the device earned while it played without the server added on top.
public partial class PlayFabManager
{
    /// <summary>Takes over the combined information of a login answer, then raises the set-up's end.</summary>
    public void ProcessPlayerDataPayLoad(CombinedPlayerInfo info)
    {
        if (info.UserVirtualCurrency != null)
        {
            int coins = info.UserVirtualCurrency.TryGetValue(BackendNames.Coins, out var cn) ? cn : 0;
            PlayerProfile.InitCurrency(coins + CoinSync.TakeForLogin(this));
        }

        if (!string.IsNullOrEmpty(info.AccountInfo?.TitleDisplayName)) PlayerProfile.playerName = info.AccountInfo.TitleDisplayName;
        if (string.IsNullOrEmpty(PlayerProfile.playerName)) UpdateUserTitleDisplayName(PlayerPreference.playerName);

        completeUserData = new Dictionary<string, UserDataRecord>(info.UserData ?? new(), StringComparer.Ordinal);
        userAccountInfo = info.AccountInfo;
        completeTitleData = new Dictionary<string, string>(info.TitleData ?? new(), StringComparer.Ordinal);

        if (achievements != null)
        {
            if (completeUserData.TryGetValue(Game.PLAYERDATA_ACHIEVEMENTS, out var stored) && !string.IsNullOrEmpty(stored.Value))
                achievements.LoadAchievementsData(stored.Value);
            else achievements.CreateNewAchievementsData();
        }

        if (!completeUserData.ContainsKey(Game.PLAYERDATA_ADSREMOVED)) UpdateUserData(Game.PLAYERDATA_ADSREMOVED, "false", true);

        if (guestAvatarIndex == -1)
        {
            // An account without an avatar yet (a device that played offline first) takes the device's.
            var avatar = info.AccountInfo?.AvatarUrl;
            guestAvatarIndex = string.IsNullOrEmpty(avatar) ? PlayerPreference.avatarIndex : ReadInt(avatar);
            if (PlayerPreference.loginType == LoginType.Guest) UpdateUserAvatarURL(PlayerPreference.avatarIndex.ToString());
        }

        // Experience earned on the device while the server was away is kept: the higher count wins.
        int localXP = PlayerPreference.playerXP;
        if (completeUserData.TryGetValue(Game.PLAYERDATA_PLAYERXP, out var xp)) PlayerProfile.playerXP = Math.Max(ReadInt(xp.Value), localXP);
        else if (localXP > 0) PlayerProfile.playerXP = localXP;
        else UpdateUserData(Game.PLAYERDATA_PLAYERXP, "0", true);
        KeepHigherLocalCounter(Game.PLAYERDATA_GAMESPLAYEDCOUNT, PlayerPreference.gamesPlayed);
        KeepHigherLocalCounter(Game.PLAYERDATA_WINCOUNT, PlayerPreference.winCount);

        if (PlayerPreference.loginType == LoginType.Facebook) achievements?.MarkAchievementAsCompleted(AchievementCatalog.LOGINWITHFACEBOOK);

        if (completeTitleData.TryGetValue(Game.PHOTONGAMEVERSION, out var version)) Game.photonRemoteGameVersion = ReadInt(version);
        _crossPromotionDataJSON = completeTitleData.TryGetValue("crosspromotiondata", out var promotion) ? promotion : null;
        if (completeTitleData.TryGetValue(Game.ADMOBPRIORITY, out var priority)) Game.admobPriority = ReadInt(priority);
        _gameRedirectConfig = completeTitleData.TryGetValue("gameredirectconfig", out var redirect) ? redirect : null;

        onPlayfabSetupCompleteEvent?.Invoke(true);
    }

    /// <summary>
    /// Games and wins are read back from the login's player data after the set-up; a device that counted
    /// more while it played without the server shows its own count there, which the profile then writes back.
    /// </summary>
    void KeepHigherLocalCounter(string key, int local)
    {
        int remote = completeUserData.TryGetValue(key, out var record) ? ReadInt(record.Value) : 0;
        if (local <= remote) return;
        completeUserData[key] = new UserDataRecord(local.ToString(), UserDataPermission.Private, record?.LastUpdated ?? default);
    }

    /// <summary>A decimal integer, or 0 when the text is none or not a number.</summary>
    static int ReadInt(string? text) => int.TryParse(text, out var n) ? n : 0;
}
