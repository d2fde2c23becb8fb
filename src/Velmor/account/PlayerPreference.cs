using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Services;

namespace Velmor.Account;

public delegate void OnCoinsUpdated(int previousCoins, int newCoins);

/// <summary>
/// Typed accessors over the preference store, one key per setting. Booleans are stored as 1 or 0 and
/// read true only for exactly 1; enumerations as their member names. Changes are written shortly after
/// they happen (<see cref="Update"/>, every frame, by <see cref="GameManager"/>), at once by
/// <see cref="SaveNow"/>, and the store is flushed when the app goes to the background and when it quits.
/// </summary>
public static class PlayerPreference
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public PreferenceStore? store;
        public OnCoinsUpdated? OnPlayerOfflineCoinsUpdatedEvent;
    }

    static State S => EngineWorld.current.Get<PlayerPreference.State>();

    const string FirstLaunchKey = "1";

    static PreferenceStore? s_store { get => S.store; set => S.store = value; }

    /// <summary>Raised when the offline coin balance is written, with the previous and the new value.</summary>
    public static OnCoinsUpdated? OnPlayerOfflineCoinsUpdatedEvent { get => S.OnPlayerOfflineCoinsUpdatedEvent; set => S.OnPlayerOfflineCoinsUpdatedEvent = value; }

    /// <summary>The store in use: prefs.json in the user-data folder unless another was given.</summary>
    public static PreferenceStore store
    {
        get
        {
            if (s_store == null) Use(new PreferenceStore(Path.Combine(UserDataFolder.path, "prefs.json")));
            return s_store!;
        }
    }

    /// <summary>Switches to another store (tests, another data folder).</summary>
    public static void Use(PreferenceStore? preferenceStore) => s_store = preferenceStore;

    /// <summary>Writes the changes of the last fraction of a second in the background; the app-wide GameManager calls it every frame.</summary>
    public static void Update() => s_store?.SaveIfDue(Time.unscaledTimeAsDouble);

    /// <summary>Writes every change at once and waits until it is on disk: for what must survive a crash right away (a credited game result). False when it could not be written.</summary>
    public static bool SaveNow() => s_store?.Save() ?? true;

    /// <summary>Writes pending changes to disk and waits; the app-wide GameManager calls it on pause and quit.</summary>
    public static void Flush() => SaveNow();

    /// <summary>
    /// Without the first-launch marker "1": stores it and the first-launch defaults. On a new install (an empty
    /// store) that is the whole set-up; a store that lost the marker keeps every value it has and gains only the
    /// defaults it lacks, so progress is never wiped.
    /// </summary>
    public static void SetupGamePreferenceOnFirstLaunch()
    {
        if (store.HasKey(FirstLaunchKey)) return;
        if (!store.isEmpty) Log.Warning($"{store.filePath} has no first-launch marker; keeping its values and adding the missing defaults");
        store.SetInt(FirstLaunchKey, 1);
        if (!store.HasKey("isSFXEnabled")) isSFXEnabled = true;
        if (!store.HasKey("isMusicEnabled")) isMusicEnabled = true;
        if (!store.HasKey("coins")) coins = 1000;
        if (!store.HasKey("avatarIndex")) avatarIndex = 0;
        store.Save();
    }

    static bool GetBool(string key) => store.GetInt(key, 0) == 1;
    static void SetBool(string key, bool value) => store.SetInt(key, value ? 1 : 0);

    public static string playerName { get => store.GetString("playerName", "Player"); set => store.SetString("playerName", value); }
    public static string playfabID { get => store.GetString("playfabID", ""); set => store.SetString("playfabID", value); }
    public static int avatarIndex { get => store.GetInt("avatarIndex", 0); set => store.SetInt("avatarIndex", value); }
    public static int playerXP { get => store.GetInt("playerXP", 0); set => store.SetInt("playerXP", value); }
    public static int gamesPlayed { get => store.GetInt("gamesPlayed", 0); set => store.SetInt("gamesPlayed", value); }
    public static int winCount { get => store.GetInt("winCount", 0); set => store.SetInt("winCount", value); }
    public static int launchCount { get => store.GetInt("launchCount", 0); set => store.SetInt("launchCount", value); }
    public static bool didRate { get => GetBool("didRate"); set => SetBool("didRate", value); }
    public static bool didShowTutorial { get => GetBool("didShowTutorial"); set => SetBool("didShowTutorial", value); }
    public static bool defaultLangSelected { get => GetBool("defaultLangSelected"); set => SetBool("defaultLangSelected", value); }
    public static string defaultSelectedLangCode { get => store.GetString("defaultSelectedLangCode", "en"); set => store.SetString("defaultSelectedLangCode", value); }
    public static bool isSFXEnabled { get => GetBool("isSFXEnabled"); set => SetBool("isSFXEnabled", value); }
    public static bool isMusicEnabled { get => GetBool("isMusicEnabled"); set => SetBool("isMusicEnabled", value); }
    public static bool isLoggedIn { get => GetBool("isLoggedIn"); set => SetBool("isLoggedIn", value); }
    public static bool adsRemoved { get => GetBool("adsRemoved"); set => SetBool("adsRemoved", value); }

    /// <summary>How the player logs in; an unknown stored name reads as None.</summary>
    /// <summary>Coins gained (or spent) on the device with no server to tell; sent at the next login.</summary>
    public static int unsyncedCoins { get => store.GetInt("unsyncedCoins", 0); set => store.SetInt("unsyncedCoins", value); }
    /// <summary>The coins of a change sent to the server and not yet confirmed, with the key it is sent under.</summary>
    public static int coinSyncAmount { get => store.GetInt("coinSyncAmount", 0); set => store.SetInt("coinSyncAmount", value); }
    public static string coinSyncKey { get => store.GetString("coinSyncKey", ""); set => store.SetString("coinSyncKey", value); }

    public static LoginType loginType
    {
        get => Enum.TryParse<LoginType>(store.GetString("loginType", "None"), out var t) && Enum.IsDefined(t) ? t : LoginType.None;
        set => store.SetString("loginType", value.ToString());
    }

    /// <summary>The local coin balance. Writing it tells the offline-coins listeners when no backend account owns the balance.</summary>
    public static int coins
    {
        get => store.GetInt("coins", 0);
        set
        {
            int previous = store.GetInt("coins", 0);
            store.SetInt("coins", value);
            if (OnPlayerOfflineCoinsUpdatedEvent != null &&
                (GameSkinData.currentGameData.gameMode == GameMode.Offline || !PlayFabManager.loggedInToCurrentSessionNow))
                OnPlayerOfflineCoinsUpdatedEvent(previous, value);
        }
    }
}
