using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.Account;

/// <summary>
/// The local player's profile. Every value has two homes: the copy of the backend account for this run
/// and the local preference; "online" (an online build with a network) reads and writes the account copy,
/// otherwise the preference. Progress is always written to the preference as well.
/// </summary>
public static class PlayerProfile
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public Currency? currency;
        public string? playFabID;
        public string playerName = "Player";
        public int xp;
        public int gamesPlayed;
        public int winCount;
        public Texture? facebookProfilePic;
        public Action<string>? onPlayerNameUpdatedEvent;
        public Action<Texture?>? onPlayerFBImageUpdatedEvent;
        public Action<int>? onPlayerXPModifiedEvent;
    }

    static State S => EngineWorld.current.Get<PlayerProfile.State>();

    public static Currency? currency { get => S.currency; set => S.currency = value; }
    static string? s_playFabID { get => S.playFabID; set => S.playFabID = value; }
    static string s_playerName { get => S.playerName; set => S.playerName = value; }
    static int s_xp { get => S.xp; set => S.xp = value; }
    static int s_gamesPlayed { get => S.gamesPlayed; set => S.gamesPlayed = value; }
    static int s_winCount { get => S.winCount; set => S.winCount = value; }
    static Texture? s_facebookProfilePic { get => S.facebookProfilePic; set => S.facebookProfilePic = value; }

    public static Action<string>? onPlayerNameUpdatedEvent { get => S.onPlayerNameUpdatedEvent; set => S.onPlayerNameUpdatedEvent = value; }
    public static Action<Texture?>? onPlayerFBImageUpdatedEvent { get => S.onPlayerFBImageUpdatedEvent; set => S.onPlayerFBImageUpdatedEvent = value; }
    public static Action<int>? onPlayerXPModifiedEvent { get => S.onPlayerXPModifiedEvent; set => S.onPlayerXPModifiedEvent = value; }

    /// <summary>Forgets the account copies (a new run, or a test).</summary>
    public static void ResetState()
    {
        currency = null; s_playFabID = null; s_playerName = "Player";
        s_xp = s_gamesPlayed = s_winCount = 0; s_facebookProfilePic = null;
        onPlayerNameUpdatedEvent = null; onPlayerFBImageUpdatedEvent = null; onPlayerXPModifiedEvent = null;
    }

    /// <summary>
    /// The account copies take the device's values, without writing anywhere: after a failed login the run
    /// goes on with the progress kept on the device instead of counting up from nothing.
    /// </summary>
    public static void UseDeviceCopies()
    {
        s_playerName = PlayerPreference.playerName;
        s_xp = PlayerPreference.playerXP;
        s_gamesPlayed = PlayerPreference.gamesPlayed;
        s_winCount = PlayerPreference.winCount;
    }

    static bool onlineBuild => GameSkinData.currentGameData.gameMode == GameMode.Online;
    static bool online => onlineBuild && Game.isConnectedToInternet;

    public static int totalCoins => online && currency != null ? currency.totalCoins : PlayerPreference.coins;

    public static string playerName
    {
        get => online ? s_playerName : PlayerPreference.playerName;
        set
        {
            if (online) s_playerName = value; else PlayerPreference.playerName = value;
            onPlayerNameUpdatedEvent?.Invoke(value);
        }
    }

    public static int playerXP
    {
        get => online ? s_xp : PlayerPreference.playerXP;
        set
        {
            s_xp = Math.Max(0, value);
            if (online) PlayFabManager.instance?.UpdateUserData(Game.PLAYERDATA_PLAYERXP, s_xp.ToString(), true);
            PlayerPreference.playerXP = s_xp;
            onPlayerXPModifiedEvent?.Invoke(s_xp);
        }
    }

    public static int gamesPlayed
    {
        get => onlineBuild ? s_gamesPlayed : PlayerPreference.gamesPlayed;
        set
        {
            s_gamesPlayed = value;
            if (online) PlayFabManager.instance?.UpdateUserData(Game.PLAYERDATA_GAMESPLAYEDCOUNT, value.ToString(), true);
            PlayerPreference.gamesPlayed = value;
        }
    }

    public static int winCount
    {
        get => onlineBuild ? s_winCount : PlayerPreference.winCount;
        set
        {
            s_winCount = value;
            if (online)
            {
                PlayFabManager.instance?.UpdateUserData(Game.PLAYERDATA_WINCOUNT, value.ToString(), true);
                PlayFabManager.instance?.SubmitStatistic(Game.WEEKLYLEADERBOARD, value);
                PlayFabManager.instance?.SubmitStatistic(Game.HIGHSCORELEADERBOARD, value);
            }
            PlayerPreference.winCount = value;
        }
    }

    public static string playFabID
    {
        get => !string.IsNullOrEmpty(s_playFabID) ? s_playFabID : PlayerPreference.playfabID;
        set { s_playFabID = value; PlayerPreference.playfabID = value; }
    }

    /// <summary>The social picture address for a social login, otherwise the guest avatar number as text.</summary>
    public static string avatarURL => PlayerPreference.loginType == LoginType.Facebook
        ? PlayFabManager.instance?.profileURL ?? ""
        : (PlayFabManager.instance?.guestAvatarIndex ?? -1).ToString();

    public static Texture? facebookProfilePic
    {
        get => s_facebookProfilePic;
        set { s_facebookProfilePic = value; onPlayerFBImageUpdatedEvent?.Invoke(value); }
    }

    public static void InitCurrency(int coins)
    {
        currency = new Currency(coins);
        PlayerPreference.coins = coins;
    }

    /// <summary>Adds or removes experience points; added points also advance the experience achievements.</summary>
    public static void UpdatePlayerXP(int amount, bool add)
    {
        playerXP = add ? playerXP + amount : playerXP - amount;
        if (!add) return;
        foreach (var id in AchievementCatalog.experience) PlayFabManager.instance?.IncrementAchievement(id, amount);
    }

    public static void AddCoins(int amount)
    {
        if (online && currency != null) { currency.AddCoins(amount); return; }
        PlayerPreference.coins = PlayerPreference.coins + amount;
        CoinSync.Record(amount);
        SoundManager.instance?.PlayOneShot(AudioClips.CoinJingle, 1f);
    }

    /// <summary>Takes coins; the local balance is not clamped, callers check it first.</summary>
    public static void SubtractCoins(int amount)
    {
        if (online && currency != null) { currency.SubtractCoins(amount); return; }
        PlayerPreference.coins = PlayerPreference.coins - amount;
        CoinSync.Record(-amount);
        SoundManager.instance?.PlayOneShot(AudioClips.CoinJingle, 1f);
    }

    public static void GetProfileImage(string playfabID, string avatarUrl, Action<Texture?> callback)
    {
        if (PlayFabManager.instance != null) PlayFabManager.instance.GetProfileImage(playfabID, avatarUrl, callback);
        else callback(null);
    }

    /// <summary>The local player's picture: the chosen guest avatar in an offline build.</summary>
    public static void GetLocalPlayerProfileImage(Action<Texture?>? callback)
    {
        if (onlineBuild)
        {
            if (PlayFabManager.instance != null && callback != null) PlayFabManager.instance.GetLocalPlayerProfileImage(callback);
            return;
        }
        if (callback == null) return;
        var avatars = GameSkinData.currentGameData.guestAvatars;
        int i = PlayerPreference.avatarIndex;
        callback(i >= 0 && i < avatars.Count ? Resources.LoadTexture(avatars[i]) : null);
    }

    /// <summary>A new compact record of the local player.</summary>
    public static PlayerProfileCC GetProfileCC() =>
        new(playerName, playFabID, PlayFabManager.instance?.guestAvatarIndex ?? -1, PlayFabManager.instance?.profileURL ?? "", totalCoins);

    public static string GetProfileCCJSON() => JsonMapper.ToJson(GetProfileCC());

    /// <summary>
    /// The record read from JSON text; none for absent or empty text. The text comes from other devices,
    /// so text that is not a record is reported and read as none rather than stopping the caller.
    /// </summary>
    public static PlayerProfileCC? ParseProfileCCJSON(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonMapper.FromJson<PlayerProfileCC>(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning($"a player profile could not be read ({e.Message})");
            return null;
        }
    }
}
