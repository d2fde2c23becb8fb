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
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public UIScreens _uiScreen;
        public UIScreens _prevUIScreen;
        public PlayModes _playMode;
        public string roomName = "";
        public int photonRemoteGameVersion = -1;
        public int admobPriority = -1;
        public bool tweeningUI;
        public bool useGameSkinCleaner;
        public bool showedKiwoAds;
        public int stockPileCardsCount = 5;
        public int totalPlayers = 2;
        public bool isNewGame;
        public bool saveLoadedGame;
        public bool showingTutorial;
        public int tutorialStep;
        public bool showTutFromSettings;
        public bool didShowRateUsDialog;
        public bool didCheckForNotification;
        public bool didInitializeNotification;
        public bool useMultiplayerTimer = true;
        public bool testingGame;
        public bool showDebugUI;
        public bool autoPlayLocalPlayer;
        public IShownScreen? activeScreen;
        public IShownWindow? activeWindow;
        public int curLevel;
        public int prevLevel;
        public float normalizedXP;
        public OnUIStateChanged? onUIStateChangedEvent;
        public OnGameNotification? onGameNotificationEvent;
        public OnMessageRecieved? onMessageRecievedEvent;
        public OnRequest? onFriendRequestEvent;
        public OnRequest? onGameRequestEvent;
    }

    static State S => EngineWorld.current.Get<Game.State>();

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

    static UIScreens _uiScreen { get => S._uiScreen; set => S._uiScreen = value; }
    static UIScreens _prevUIScreen { get => S._prevUIScreen; set => S._prevUIScreen = value; }
    static PlayModes _playMode { get => S._playMode; set => S._playMode = value; }

    public static string roomName { get => S.roomName; set => S.roomName = value; }
    public static int photonRemoteGameVersion { get => S.photonRemoteGameVersion; set => S.photonRemoteGameVersion = value; }
    public static int admobPriority { get => S.admobPriority; set => S.admobPriority = value; }
    public static bool tweeningUI { get => S.tweeningUI; set => S.tweeningUI = value; }
    public static bool useGameSkinCleaner { get => S.useGameSkinCleaner; set => S.useGameSkinCleaner = value; }
    public static bool showedKiwoAds { get => S.showedKiwoAds; set => S.showedKiwoAds = value; }
    public static int stockPileCardsCount { get => S.stockPileCardsCount; set => S.stockPileCardsCount = value; }
    public static int totalPlayers { get => S.totalPlayers; set => S.totalPlayers = value; }
    public static bool isNewGame { get => S.isNewGame; set => S.isNewGame = value; }
    public static bool saveLoadedGame { get => S.saveLoadedGame; set => S.saveLoadedGame = value; }
    public static bool showingTutorial { get => S.showingTutorial; set => S.showingTutorial = value; }
    public static int tutorialStep { get => S.tutorialStep; set => S.tutorialStep = value; }
    public static bool showTutFromSettings { get => S.showTutFromSettings; set => S.showTutFromSettings = value; }
    public static bool didShowRateUsDialog { get => S.didShowRateUsDialog; set => S.didShowRateUsDialog = value; }
    public static bool didCheckForNotification { get => S.didCheckForNotification; set => S.didCheckForNotification = value; }
    public static bool didInitializeNotification { get => S.didInitializeNotification; set => S.didInitializeNotification = value; }
    public static bool useMultiplayerTimer { get => S.useMultiplayerTimer; set => S.useMultiplayerTimer = value; }
    /// <summary>Seat 0 of new and resumed offline games is played by the computer for the human (autoplay).</summary>
    public static bool autoPlayLocalPlayer { get => S.autoPlayLocalPlayer; set => S.autoPlayLocalPlayer = value; }
    public static bool testingGame { get => S.testingGame; set => S.testingGame = value; }
    public static bool showDebugUI { get => S.showDebugUI; set => S.showDebugUI = value; }
    /// <summary>Screen whose show operation ran last.</summary>
    public static IShownScreen? activeScreen { get => S.activeScreen; set => S.activeScreen = value; }
    /// <summary>Window whose show operation ran last.</summary>
    public static IShownWindow? activeWindow { get => S.activeWindow; set => S.activeWindow = value; }

    static int curLevel { get => S.curLevel; set => S.curLevel = value; }
    static int prevLevel { get => S.prevLevel; set => S.prevLevel = value; }
    static float normalizedXP { get => S.normalizedXP; set => S.normalizedXP = value; }

    public static OnUIStateChanged? onUIStateChangedEvent { get => S.onUIStateChangedEvent; set => S.onUIStateChangedEvent = value; }
    public static OnGameNotification? onGameNotificationEvent { get => S.onGameNotificationEvent; set => S.onGameNotificationEvent = value; }
    public static OnMessageRecieved? onMessageRecievedEvent { get => S.onMessageRecievedEvent; set => S.onMessageRecievedEvent = value; }
    public static OnRequest? onFriendRequestEvent { get => S.onFriendRequestEvent; set => S.onFriendRequestEvent = value; }
    public static OnRequest? onGameRequestEvent { get => S.onGameRequestEvent; set => S.onGameRequestEvent = value; }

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
