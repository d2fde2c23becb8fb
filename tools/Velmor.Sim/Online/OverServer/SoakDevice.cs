using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

namespace Velmor.Sim.Online.OverServer;

/// <summary>
/// One game client of the soak: an engine world of its own with the real realtime client connected to the
/// server and a game manager as its game scene, whose own seat is played by the computer.
/// </summary>
public sealed class SoakDevice : IDisposable
{
    public readonly string name;
    public readonly HeadlessHost host;
    public readonly SoakPhotonManager photon;
    public readonly SoakMenu menu = new();
    public readonly SoakPrompts prompts = new();
    VelmorGameManager? _manager;
    /// <summary>Still playing: neither left nor stopped by the soak.</summary>
    public bool playing = true;
    DateTime _calendar;

    public SoakDevice(string name, Uri server, PlayModes mode, int seed, int stock, string prefsPath, DateTime calendar, DeliveryLedger ledger)
    {
        this.name = name;
        _calendar = calendar;
        host = new HeadlessHost(world: new EngineWorld(name));
        Enter();
        DeviceFacts.current = new SoakDeviceFacts(name + "-" + seed);
        PlayerPreference.Use(new PreferenceStore(prefsPath));
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        PlayerPreference.playerName = name;
        PlayerPreference.didShowTutorial = true;
        RekUiFramework.GameSkinData.currentGameData.gameMode = GameMode.Online;
        PlayerProfile.playerName = name;
        Game.SetGameMode(mode);
        Game.totalPlayers = 4;
        Game.stockPileCardsCount = stock;
        Game.isNewGame = true;
        Game.SetUIState(UIScreens.MainMenuScreen);
        // Private room codes are drawn from the calendar; each game starts at a moment of its own.
        WallClock.utcNowSource = () => _calendar;
        menu.beforeRetry = () => _calendar = _calendar.AddMilliseconds(100);
        BackendEndpoint.Use(server);
        ExtensionUtils.Seed(seed);
        VelmorGameManager.autoPlayLocalPlayer = true;
        VelmorGameManager.UseSaveStore(null);
        PhotonManager.menu = menu;
        PhotonManager.prompts = prompts;
        photon = new Node("PhotonManager").AddComponent<SoakPhotonManager>();
        photon.ledger = ledger;
        host.Step();
    }

    /// <summary>The game scene's manager; none before <see cref="OpenGameScene"/>.</summary>
    public VelmorGameManager manager => _manager ?? throw new InvalidOperationException(name + " has no game scene yet");

    /// <summary>
    /// Opens the game scene: its manager listens to the room from now on, and in a random room's mode it
    /// joins a random room itself a moment later, as the app's game scene does.
    /// </summary>
    public void OpenGameScene()
    {
        Enter();
        _manager = new Node("VelmorGameManager").AddComponent<VelmorGameManager>();
    }

    public void Enter() => host.world.BindToCurrentThread();

    public VelmorGame? table { get { Enter(); return _manager?.game; } }
    public bool inLobby { get { Enter(); return photon.inLobby; } }
    public bool inRoom { get { Enter(); return photon.inRoom; } }
    public int actor { get { Enter(); return photon.localPlayerID; } }
    public bool started { get { Enter(); return photon.punGameState >= PUNGameStates.GameStarted && _manager?.game != null; } }

    /// <summary>Seconds until anything in this world is due (none: nothing waits); 0 while something moves each frame.</summary>
    public double? SecondsUntilNextDue()
    {
        Enter();
        if (Tweens.activeCount > 0 || EventSystem.isDragging) return 0;
        return Scheduler.SecondsUntilNextDue();
    }

    /// <summary>A card is on its way across the table (its pile is changed only once it lands, and only then is the move sent).</summary>
    public bool moving { get { Enter(); return Tweens.activeCount > 0 || EventSystem.isDragging; } }

    /// <summary>The table's last turn has ended here and the next has not begun: nobody is moving a card on it.</summary>
    public bool betweenTurns => !moving && table is { isDisposed: false } t && (t.isGameOver || t.currentPlayer is { playerTurnStarted: false });

    public void Frame(float seconds)
    {
        Enter();
        host.loop.Frame(seconds);
    }

    public void Dispose()
    {
        Enter();
        host.Dispose();
    }
}
