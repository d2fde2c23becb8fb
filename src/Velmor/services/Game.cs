using Velmor.Account;
using Velmor.Engine;
using Velmor.Platform;

namespace Velmor.Services;

public delegate void OnUIStateChanged(UIScreens screen);
public delegate void OnGameNotification(string message);
public delegate void OnMessageRecieved(string sender, string message);
public delegate void OnRequest(string message);
public delegate void OnPlayerXPUpdated(int curLevel, float normalizedXP, bool didLevelup, float curXp, float xpForNextlevel);

/// <summary>
/// Run-time state shared by the menus, the game scene, the network layer and advertising. It lives for
/// the whole process, across scene loads, and is never persisted.
/// </summary>
public static partial class Game
{
    public const string GAME_REDIRECT_CONFIG = "gameredirectconfig";
    public const string PHOTONGAMEVERSION = "photongameversion";
    public const string CROSSPROMOTIONDATA = "crosspromotiondata";
    public const string ADMOBPRIORITY = "admobpriority";
    public const string CURRENCY_COINS = "CN";
    public const string NONBUTTONCHILDTAG = "NonButtonChild";
    public const string PLAYERDATA_PLAYERXP = "playerXP";
    public const string PLAYERDATA_GAMESPLAYEDCOUNT = "gamesPlayed";
    public const string PLAYERDATA_WINCOUNT = "winCount";
    public const string PLAYERDATA_ADSREMOVED = "adsRemoved";
    public const string PLAYERDATA_FACEBOOKID = "facebookID";
    public const string PLAYERDATA_ACHIEVEMENTS = "achievements";
    public const string WEEKLYLEADERBOARD = "WeeklyLeaderboard";
    public const string HIGHSCORELEADERBOARD = "HighScoreLeaderboard";
    public const string INTROSCENENAME = "IntroScene";
    public const string GAMESCENENAME = "GameScene";
    public const string GAMESCENEHUDNAME = "GameSceneHUD";

    /// <summary>Pass phrase of <see cref="DecryptAdID"/>; a build setting, read from the settings file.</summary>
    public static string ADSDECRYPTKEY => BuildSettings.current.adsDecryptKey;

    static UIScreens _uiScreen, _prevUIScreen;
    static PlayModes _playMode;

    public static string roomName = "";
    public static int photonRemoteGameVersion = -1;
    public static int admobPriority = -1;
    public static bool tweeningUI;
    public static bool useGameSkinCleaner;
    public static bool showedKiwoAds;
    public static int stockPileCardsCount = 5;
    public static int totalPlayers = 2;
    public static bool isNewGame;
    public static bool saveLoadedGame;
    public static bool showingTutorial;
    public static int tutorialStep;
    public static bool showTutFromSettings;
    public static bool didShowRateUsDialog;
    public static bool didCheckForNotification, didInitializeNotification;
    public static bool useMultiplayerTimer = true;
    /// <summary>Seat 0 of new and resumed offline games is played by the computer for the human (autoplay).</summary>
    public static bool autoPlayLocalPlayer;
    public static bool testingGame;
    public static bool showDebugUI;
    /// <summary>Screen whose show operation ran last.</summary>
    public static IShownScreen? activeScreen;
    /// <summary>Window whose show operation ran last.</summary>
    public static IShownWindow? activeWindow;

    static int curLevel, prevLevel;
    static float normalizedXP;

    public static OnUIStateChanged? onUIStateChangedEvent;
    public static OnGameNotification? onGameNotificationEvent;
    public static OnMessageRecieved? onMessageRecievedEvent;
    public static OnRequest? onFriendRequestEvent;
    public static OnRequest? onGameRequestEvent;

    public static UIScreens uiScreen => _uiScreen;
    public static UIScreens prevUIScreen => _prevUIScreen;
    public static PlayModes playMode => _playMode;

    /// <summary>Puts every field back to its start value (a new process, or a test).</summary>
    public static void ResetState()
    {
        _uiScreen = _prevUIScreen = UIScreens.SplashScreen;
        _playMode = PlayModes.Offline;
        roomName = "";
        photonRemoteGameVersion = admobPriority = -1;
        tweeningUI = useGameSkinCleaner = showedKiwoAds = false;
        stockPileCardsCount = 5;
        totalPlayers = 2;
        isNewGame = saveLoadedGame = showingTutorial = showTutFromSettings = didShowRateUsDialog = false;
        tutorialStep = 0;
        GameCredits.ResetState();
        didCheckForNotification = didInitializeNotification = false;
        useMultiplayerTimer = true;
        testingGame = showDebugUI = false;
        activeScreen = null;
        activeWindow = null;
        curLevel = prevLevel = 0;
        normalizedXP = 0;
        onUIStateChangedEvent = null;
        onGameNotificationEvent = null;
        onMessageRecievedEvent = null;
        onFriendRequestEvent = onGameRequestEvent = null;
    }

    /// <summary>Records that a screen finished appearing and tells the listeners, even when it was already current.</summary>
    public static void SetUIState(UIScreens screen)
    {
        _prevUIScreen = _uiScreen;
        _uiScreen = screen;
        onUIStateChangedEvent?.Invoke(screen);
    }

    public static PlayModes SetGameMode(PlayModes mode) => _playMode = mode;

    public static bool isOnlineGame => _playMode is PlayModes.OnlineRandom or PlayModes.OnlinePrivate;

    /// <summary>True when the device reports any network reachability; no request is made.</summary>
    public static bool isConnectedToInternet => DeviceFacts.current.isNetworkReachable;

    /// <summary>True when the window is taller than wide.</summary>
    public static bool isPortrait => Screen.isPortrait;

    /// <summary>The text of a key in the current language.</summary>
    public static string GetLocTxt(LKeys key) => Localization.GetText(key);

    /// <summary>
    /// Reads a title-data value into <see cref="photonRemoteGameVersion"/> or <see cref="admobPriority"/>:
    /// a missing key changes nothing, a value that is not an integer gives -1.
    /// </summary>
    public static void ApplyTitleData(IReadOnlyDictionary<string, string> titleData)
    {
        if (titleData.TryGetValue(PHOTONGAMEVERSION, out var v)) photonRemoteGameVersion = int.TryParse(v, out var n) ? n : -1;
        if (titleData.TryGetValue(ADMOBPRIORITY, out var p)) admobPriority = int.TryParse(p, out var m) ? m : -1;
    }

    /// <summary>
    /// Recomputes the level from the profile's experience points. Reaching level k + 1 from level k costs
    /// 50 + 25k points. A first reading (level state 0) never counts as a level-up.
    /// </summary>
    public static void GetPlayerLevel(OnPlayerXPUpdated? callback) => GetPlayerLevel(PlayerProfile.playerXP, callback);

    /// <summary>The level computation for a given number of experience points.</summary>
    public static void GetPlayerLevel(int xp, OnPlayerXPUpdated? callback)
    {
        int level = 0;
        int x = xp;
        while (x > 0)
        {
            x -= 50 + 25 * level;
            if (x >= 0) level++;
        }
        int levelMin = 0;
        for (int k = 0; k < level; k++) levelMin += 50 + 25 * k;
        int nextLevelMax = levelMin + 50 + 25 * level;

        curLevel = level;
        if (prevLevel == 0) prevLevel = curLevel;
        bool didLevelup = false;
        if (prevLevel < curLevel) { didLevelup = true; prevLevel = curLevel; }
        normalizedXP = (float)(xp - levelMin) / (nextLevelMax - levelMin);
        callback?.Invoke(curLevel, normalizedXP, didLevelup, xp, nextLevelMax);
    }
}
