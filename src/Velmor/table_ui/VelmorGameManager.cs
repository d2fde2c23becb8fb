using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Online;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.TableUi;

/// <summary>
/// The game scene's single owner of the current table. It starts a game of the chosen play mode once the
/// scene has loaded, creates, loads, saves and destroys tables, and is the one place through which the
/// table, the table view, the heads-up display and the realtime client reach each other. Views that the
/// scene does not have (tests, the simulation) are simply left unset.
/// </summary>
public sealed partial class VelmorGameManager : Component, ITableScene, ISavedGameSink, ITutorialProgress, IComputerPlayerProfiles
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public VelmorGameManager? instance;
    }

    static State S => EngineWorld.current.Get<VelmorGameManager.State>();

    /// <summary>The live manager of the game scene.</summary>
    public static VelmorGameManager? instance { get => S.instance; set => S.instance = value; }

    /// <summary>Seconds from scene start to the creation of the game.</summary>
    public const float CREATEGAMEDELAY = 0.5f;

    /// <summary>Seat 0 of new and resumed offline games is played by the computer for the human.</summary>
    public static bool autoPlayLocalPlayer
    {
        get => Game.autoPlayLocalPlayer;
        set => Game.autoPlayLocalPlayer = value;
    }

    /// <summary>Parent of dragged card views, for coordinate conversions.</summary>
    public RectTransform? canvasRoot;
    /// <summary>The current table; none between games. A table given to the manager is linked to this scene.</summary>
    public VelmorGame? game
    {
        get => _game;
        set
        {
            _game = value;
            if (value != null) value.links = LinksFor(value);
        }
    }

    VelmorGame? _game;
    /// <summary>The pool of card views; emptied before a table's views are built.</summary>
    public ICardViewPool? cardPool;
    /// <summary>The table view; none in a scene without one.</summary>
    public ITableView? uiVelmorGame;
    /// <summary>The current skin's computer-player profiles; plain "AI"/"Guest" profiles without one.</summary>
    public IComputerPlayerProfiles? gameAssetsReference;

    bool _listeningToPlayerLeft;

    /// <summary>The game scene's heads-up display, when it is there.</summary>
    public static IGameSceneHud? hud => GameManager.instance?.gameSceneUIController as IGameSceneHud;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Node.Destroy(node);
            return;
        }
        instance = this;
        RegisterWithRealtimeClient();
    }

    protected override void Start() => Init();

    /// <summary>Resets the computer-player lists and creates the game 0.5 s later.</summary>
    public void Init()
    {
        gameAssetsReference?.Init();
        CreateGameAfterDelay(_steps.token);
    }

    // The manager's one-off delays (creating the game, hiding the loading screen): dropped when it is switched off.
    readonly PendingSteps _steps = new();

    async void CreateGameAfterDelay(CancellationToken token)
    {
        await Delay.Seconds(CREATEGAMEDELAY, token);
        CreateGame();
    }

    async void HideLoadingScreenAfterDelay(float seconds, bool endsSavedGameLoad, CancellationToken token)
    {
        await Delay.Seconds(seconds, token);
        if (endsSavedGameLoad) Game.saveLoadedGame = false;
        SceneServices.dialogs?.HideLoadingScreen();
    }

    protected override void OnDisable()
    {
        _steps.CancelAll();
        StopListeningToPlayerLeft();
    }

    protected override void OnDestroy()
    {
        _steps.CancelAll();
        // A table must not outlive its scene: its pending steps would go on playing.
        if (instance == this)
        {
            DestroyGameInstance();
            instance = null;
        }
        UnregisterFromRealtimeClient();
    }

    protected override void OnApplicationPause(bool paused) => hud?.OnAppPause(paused);

    protected override void OnApplicationQuit() => DestroyGameInstance();

    /// <summary>Starts a game of <see cref="Game.playMode"/>.</summary>
    public void CreateGame()
    {
        switch (Game.playMode)
        {
            case PlayModes.OnlinePrivate:
                ListenToPlayerLeft();
                if (Game.isNewGame)
                {
                    if (PhotonManager.instance is { isMasterClient: true } master) master.SendStartPrivateGameMessage();
                }
                else
                {
                    PhotonManager.instance?.ResetEventsReceived();
                    if (PhotonManager.instance is { isMasterClient: true } master) master.RestartPrivateGame();
                }
                break;
            case PlayModes.OnlineRandom:
                ListenToPlayerLeft();
                if (Game.isNewGame)
                {
                    Game.totalPlayers = 4;
                    PhotonManager.instance?.JoinRandomRoom();
                }
                else
                {
                    PhotonManager.instance?.ResetEventsReceived();
                    if (PhotonManager.instance is { isMasterClient: true } master) master.RestartOnlineRandomGame();
                }
                break;
            default:
                if (!Game.saveLoadedGame)
                {
                    CreateOfflineGame();
                }
                else
                {
                    LoadOfflineGame();
                    HideLoadingScreenAfterDelay(1.2f, endsSavedGameLoad: true, _steps.token);
                }
                break;
        }
    }

    /// <summary>A new offline table: four seats, the menu's stock size, two decks.</summary>
    public void CreateOfflineGame()
    {
        Game.totalPlayers = 4;
        Game.SetGameMode(PlayModes.Offline);
        DestroyGameInstance();
        game = new VelmorGame(Game.totalPlayers, Game.stockPileCardsCount, PlayModes.Offline, Game.testingGame, 2);
        game.gameID = GameCredits.NewGameID();
        game.CreateGame();
        SceneServices.dialogs?.HideLoadingScreen();
    }

    /// <summary>Master device: a new random-room table of four seats.</summary>
    public void CreateOnlineRandomGame()
    {
        PlaySound(AudioClips.VoiceLetsPlay);
        Game.totalPlayers = 4;
        Game.SetGameMode(PlayModes.OnlineRandom);
        DestroyGameInstance();
        game = new VelmorGame(4, Game.testingGame ? 2 : 10, PlayModes.OnlineRandom, Game.testingGame, 2);
        game.gameID = GameCredits.NewGameID();
        game.CreateGame();
    }

    /// <summary>Master device: a new private-room table of the room's size.</summary>
    public void CreateOnlinePrivateGame()
    {
        PlaySound(AudioClips.VoiceLetsPlay);
        Game.SetGameMode(PlayModes.OnlinePrivate);
        DestroyGameInstance();
        int decks = Game.stockPileCardsCount < 6 ? 1 : 2;
        game = new VelmorGame(Game.totalPlayers, Game.stockPileCardsCount, PlayModes.OnlinePrivate, Game.testingGame, decks);
        game.gameID = GameCredits.NewGameID();
        game.CreateGame();
    }

    /// <summary>Other devices: adopts the table received from the master.</summary>
    public void LoadNetworkGame(VelmorGame networkGame)
    {
        HideLoadingScreenAfterDelay(2f, endsSavedGameLoad: false, _steps.token);
        CreateLoadedGame(networkGame);
        PlaySound(AudioClips.VoiceLetsPlay);
    }

    public void LoadGameUIForNetworkPlayers()
    {
        if (game == null) return;
        PrepareGameUI(game.players);
        uiVelmorGame?.LoadGameUI();
    }

    /// <summary>Makes <paramref name="loadedGame"/> the current table and starts it.</summary>
    public void CreateLoadedGame(VelmorGame loadedGame)
    {
        if (loadedGame.playMode == PlayModes.Offline) SceneServices.dialogs?.HideLoadingScreen();
        DestroyGameInstance();
        game = loadedGame;
        // A received table's number is the sender's; a save from before numbering has none.
        if (loadedGame.playMode != PlayModes.Offline || loadedGame.gameID == 0) loadedGame.gameID = GameCredits.NewGameID();
        Game.SetGameMode(loadedGame.playMode);
        if (loadedGame.playMode == PlayModes.Offline) loadedGame.LoadOfflineGame();
        else loadedGame.LoadNetworkGame();
    }

    /// <summary>Tears down the current table; a finished offline game takes its save with it.</summary>
    public void DestroyGameInstance()
    {
        bool finished = Game.uiScreen == UIScreens.GameOverScreen || (game?.isGameOver ?? false);
        if (Game.playMode == PlayModes.Offline && finished) DeleteSaveFile();
        if (game != null)
        {
            StopListeningToPlayerLeft();
            uiVelmorGame?.Dispose();
            game.Dispose();
        }
        game = null;
        // Only a hint: a blocking full collection per table would stall the frame.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
    }

    /// <summary>The game has ended: the heads-up display shows the results (once per table).</summary>
    public void ShowGameOverScreen()
    {
        if (game != null)
        {
            if (_gameOverShownFor == game) return;
            _gameOverShownFor = game;
            game.MarkGameOver();
        }
        hud?.ShowGameOverScreen();
    }

    VelmorGame? _gameOverShownFor;

    public void PerformUndo() => game?.PerformUndo();

    // ---- the table's links to this scene ----

    static readonly ITableSounds s_sounds = new TableSoundCues();
    static readonly ITableOutbox s_outbox = new RealtimeOutbox();

    /// <summary>How this scene's online tables reach their room: the realtime client, or a stand-in room (tests, the simulation).</summary>
    public ITableOutbox roomOutbox = s_outbox;

    /// <summary>What a table of this scene reaches: this scene, the app's sound, the realtime client, the player's coins and save.</summary>
    TableLinks LinksFor(VelmorGame table) => new()
    {
        scene = this,
        sounds = s_sounds,
        outbox = roomOutbox,
        wallet = new UndoCoins(this),
        saves = this,
        tutorial = this,
        computerProfiles = this,
        localProfile = table.playMode == PlayModes.Offline ? LocalProfile() : null,
        dealsTutorial = !PlayerPreference.didShowTutorial,
        localSeatPlayedByComputer = autoPlayLocalPlayer,
        useTurnTimer = Game.useMultiplayerTimer,
    };

    static PlayerProfileCC LocalProfile() => PlayFabManager.loggedInToCurrentSessionNow
        ? PlayerProfile.GetProfileCC()
        : new PlayerProfileCC(PlayerProfile.playerName, "", PlayerPreference.avatarIndex, "", PlayerPreference.coins);

    void IComputerPlayerProfiles.Init() => gameAssetsReference?.Init();

    /// <summary>A computer player's profile from the skin's lists, or a plain one ("AI" offline, "Guest" online) when there are none.</summary>
    PlayerProfileCC IComputerPlayerProfiles.GetRandomAIProfile(bool forOnline) =>
        gameAssetsReference?.GetRandomAIProfile(forOnline) ?? new PlayerProfileCC(forOnline ? "Guest" : "AI", "", 0, "", 0);

    bool ITutorialProgress.showingTutorial => Game.showingTutorial;
    int ITutorialProgress.tutorialStep => Game.tutorialStep;

    void ISavedGameSink.SaveAtTurnStart(VelmorGame table)
    {
        if (table == game) SaveOfflineGameToDisk();
    }

    /// <summary>Empties the card-view pool, then binds the seats to seat views.</summary>
    public void PrepareGameUI(Player[] players)
    {
        cardPool?.DespawnAll();
        uiVelmorGame?.PreparePlayersUI(players);
    }

    /// <summary>Redraws all piles from the model.</summary>
    public void LoadSavedGameUI() => uiVelmorGame?.LoadGameUI();

    public void PlayBuildDeckAnimation(string key, int buildPileIndex, float delay, bool loop) =>
        uiVelmorGame?.PlayBuildDeckAnimation(key, buildPileIndex, delay, loop);

    public void ToggleUndoButton(bool show) => uiVelmorGame?.ToggleUndoButton(show);

    // ---- realtime player left ----

    void ListenToPlayerLeft()
    {
        if (_listeningToPlayerLeft) return;
        PhotonManager.onPhotonPlayerLeftTheRoomEvent += OnPhotonPlayerLeftTheRoom;
        _listeningToPlayerLeft = true;
    }

    void StopListeningToPlayerLeft()
    {
        PhotonManager.onPhotonPlayerLeftTheRoomEvent -= OnPhotonPlayerLeftTheRoom;
        _listeningToPlayerLeft = false;
    }

    /// <summary>A realtime player left: the table handles it during a game; before one, a lone player may only go back to the menu.</summary>
    public void OnPhotonPlayerLeftTheRoom(RealtimePlayer player)
    {
        if (game != null)
        {
            game.OnPhotonPlayerLeftTheRoom(player.ActorNumber, ProfileOf(player));
        }
        else if ((PhotonManager.instance?.totalActivePlayers ?? 0) <= 1 && Game.uiScreen == UIScreens.GameplayScreen)
        {
            SceneServices.dialogs?.Show(Game.GetLocTxt(LKeys.ALERT), Game.GetLocTxt(LKeys.OPPLEFTTHEGAME), Game.GetLocTxt(LKeys.OK), (_, _) =>
            {
                PhotonManager.instance?.ClearPlayerProfilesCache();
                SceneManager.LoadScene(Game.INTROSCENENAME);
            });
        }
        hud?.OnPhotonPlayerLeftTheRoom(player);
    }

    static void PlaySound(AudioClips clip) => SoundManager.instance?.PlayOneShot(clip, 1f);
}
