using System.Diagnostics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;
using Velmor.Online;
using Velmor.Platform;
using Velmor.Server.Hosting;
using Velmor.Tests.Account;

namespace Velmor.Tests.Online;

/// <summary>What the realtime client asked the game scene to do, with the moment on the device's clock.</summary>
sealed class RecordingGameScene : IRealtimeGameScene
{
    public readonly List<(string call, double time)> calls = new();
    public readonly List<VelmorGame> tablesLoaded = new();
    public readonly List<int> turnsSet = new();
    /// <summary>The seat whose turn it is, as the table would answer.</summary>
    public Player? current { get; set; }
    public Player? local { get; set; }
    /// <summary>Creating a game deals a table and sends it, as the online table does.</summary>
    public bool sendTableOnCreate = true;

    void Record(string call) => calls.Add((call, Time.timeAsDouble));
    public int Count(string call) => calls.Count(c => c.call == call);
    public double TimeOf(string call) => calls.First(c => c.call == call).time;

    public void CreateOnlineRandomGame() { Record(nameof(CreateOnlineRandomGame)); SendTable(); }
    public void CreateOnlinePrivateGame() { Record(nameof(CreateOnlinePrivateGame)); SendTable(); }

    void SendTable()
    {
        if (!sendTableOnCreate) return;
        var photon = PhotonManager.instance!;
        var table = new VelmorGame(Game.totalPlayers, 5, Game.playMode, testingGame: true, numOfDecks: 1);
        for (int id = 0; id < table.players.Length; id++)
        {
            var seat = new Player(PlayerType.Opponent, id, isAI: photon.playerProfiles.All(p => p.playerID != id + 1));
            table.players[id] = seat;
            var profile = photon.playerProfiles.FirstOrDefault(p => p.playerID == id + 1)?.PlayerProfileCC;
            seat.CreatePlayerProfile(profile ?? new PlayerProfileCC("Computer " + id, "", 0, "", 0), false);
        }
        photon.SendTheGameInstanceToOtherPlayers(table);
    }

    public void LoadNetworkGame(VelmorGame networkGame) { Record(nameof(LoadNetworkGame)); tablesLoaded.Add(networkGame); }
    public void LoadGameUIForNetworkPlayers() => Record(nameof(LoadGameUIForNetworkPlayers));
    public void NetworkGameOnSetNextPlayer(int playerIndex) { Record(nameof(NetworkGameOnSetNextPlayer)); turnsSet.Add(playerIndex); }
    public void OnNetworkPlayerTurnBegin(int playerID) => Record(nameof(OnNetworkPlayerTurnBegin));
    public void OnNetworkPlayerTurnEnd(int playerID) => Record(nameof(OnNetworkPlayerTurnEnd));
    public void OnPlayerValidDrop(PUNMoveMessage move) => Record(nameof(OnPlayerValidDrop));
    public void SyncDeck(Deck deck) => Record(nameof(SyncDeck));
    public void SyncBuildPiles(PUNBuildPilesSyncMessage buildPiles) => Record(nameof(SyncBuildPiles));
    public void OnCardsAddedToHand(int count) => Record(nameof(OnCardsAddedToHand));
    public void OnCardsAddedToStockPile(int count) => Record(nameof(OnCardsAddedToStockPile));
    public void OnBuildPileComplete(int buildPileIndex) => Record(nameof(OnBuildPileComplete));
    public void OnSyncDisconnectedPlayer(Player player) => Record(nameof(OnSyncDisconnectedPlayer));
    public void ShowGameOverScreen() => Record(nameof(ShowGameOverScreen));
    public void SetNextPlayerTurnWithDelay(float seconds) => Record(nameof(SetNextPlayerTurnWithDelay));
    public void CancelSetNextPlayerTurnWithDelay() => Record(nameof(CancelSetNextPlayerTurnWithDelay));
    public void RecheckIfBuildPileCompletedWithDelay(bool playerLeft) => Record(nameof(RecheckIfBuildPileCompletedWithDelay));
    public void DestroyGameInstance() => Record(nameof(DestroyGameInstance));
    public Player? GetCurrentPlayer() => current;
    public Player? GetLocalPlayer() => local;
}

/// <summary>The main menu's part, as the menu plays it: a taken code is drawn again, and the game scene opens on the master's start.</summary>
sealed class RecordingMenu : IRealtimeMenu
{
    public readonly List<string> calls = new();
    public byte privateRoomSize { get; set; }
    /// <summary>Time passes before the menu asks again (a new code is drawn from the later moment).</summary>
    public Action? beforeRetry { get; set; }

    public void OnCreatePrivateRoom() => calls.Add(nameof(OnCreatePrivateRoom));

    public void OnCreatePrivateRoomFailed()
    {
        calls.Add(nameof(OnCreatePrivateRoomFailed));
        beforeRetry?.Invoke();
        PhotonManager.instance!.CreatePrivateRoom(privateRoomSize);
    }

    public void LoadLevelWithDelay()
    {
        calls.Add(nameof(LoadLevelWithDelay));
        Game.SetUIState(UIScreens.GameplayScreen);
        // The game scene's manager asks the others for their profiles when it starts a new private game.
        if (Game.playMode == PlayModes.OnlinePrivate) PhotonManager.instance!.SendStartPrivateGameMessage();
    }
}

/// <summary>The dialogs, toasts and loading screens the client asked for; a test answers a dialog with <see cref="Press"/>.</summary>
sealed class RecordingRealtimePrompts : IRealtimePrompts
{
    public readonly List<LKeys> dialogs = new();
    public readonly List<string> toasts = new();
    public readonly List<string> loading = new();
    Action<bool, bool>? _open;

    public void ShowDialog(LKeys title, LKeys text, LKeys button, Action<bool, bool>? onClose) { dialogs.Add(text); _open = onClose; }
    public void ShowDialog(LKeys title, LKeys text, LKeys first, LKeys second, Action<bool, bool>? onClose) { dialogs.Add(text); _open = onClose; }
    public void ShowToast(string text, float seconds) => toasts.Add(text);
    public void ShowLoadingScreen(string text) => loading.Add(text);
    public void HideLoadingScreen() => loading.Add("hidden");

    /// <summary>Presses the open dialog's button.</summary>
    public void Press()
    {
        var open = _open;
        _open = null;
        open?.Invoke(true, false);
    }
}

/// <summary>The realtime client with the moments its random-room check ran.</summary>
sealed class TestPhotonManager : PhotonManager
{
    public readonly List<double> randomChecks = new();

    public override void CheckIfAnyRandomPlayerFound()
    {
        if (inRoom && isMasterClient) randomChecks.Add(Time.timeAsDouble);
        base.CheckIfAnyRandomPlayerFound();
    }
}

/// <summary>One game client: a headless world of its own with the realtime client and recording stand-ins for the scene, the menu and the UI.</summary>
sealed class GameDevice : IDisposable
{
    public readonly string name;
    public readonly HeadlessHost host = new(RepoPaths.Assets);
    public readonly BackendDevice facts = new();
    public readonly RecordingGameScene scene = new();
    public readonly RecordingMenu menu = new();
    public readonly RecordingRealtimePrompts prompts = new();
    public readonly TestPhotonManager photon;
    public readonly List<(int actor, double time)> masterSwitches = new();
    public readonly List<int> playersLeft = new();
    readonly string _folder = Directory.CreateTempSubdirectory("velmor-rt-").FullName;

    public GameDevice(string name, Uri server, PlayModes mode)
    {
        this.name = name;
        host.world.name = name;
        DeviceFacts.current = facts;
        PlayerPreference.Use(new PreferenceStore(Path.Combine(_folder, "prefs.json")));
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        PlayerPreference.playerName = name;
        RekUiFramework.GameSkinData.currentGameData.gameMode = GameMode.Online;
        PlayerProfile.playerName = name;
        Game.SetGameMode(mode);
        Game.totalPlayers = 4;
        Game.SetUIState(UIScreens.MainMenuScreen);
        // The calendar stands still unless a test moves it (private room codes are drawn from it).
        WallClock.utcNowSource = () => calendar;
        BackendEndpoint.Use(server);
        menu.beforeRetry = () => calendar = calendar.AddMilliseconds(100);
        PhotonManager.gameScene = scene;
        PhotonManager.menu = menu;
        PhotonManager.prompts = prompts;
        photon = new Node("PhotonManager").AddComponent<TestPhotonManager>();
        PhotonManager.onMasterClientSwitchedEvent += actor => masterSwitches.Add((actor, Time.timeAsDouble));
        PhotonManager.onPhotonPlayerLeftTheRoomEvent += p => playersLeft.Add(p.ActorNumber);
        host.Step();
    }

    /// <summary>Runs <paramref name="action"/> in this device's world.</summary>
    public void Do(Action action) => Read(() => { action(); return 0; });

    /// <summary>Reads in this device's world; the world bound before is bound again after (a read inside another device's action).</summary>
    public T Read<T>(Func<T> read)
    {
        var outer = EngineWorld.bound;
        host.world.BindToCurrentThread();
        try { return read(); }
        finally { if (outer != null && outer != host.world) outer.BindToCurrentThread(); }
    }

    public double now => Read(() => Time.timeAsDouble);
    /// <summary>What the device's calendar reads.</summary>
    public DateTime calendar { get; set; } = new(2026, 3, 14, 9, 26, 53, 500, DateTimeKind.Utc);
    public bool inRoom => Read(() => photon.inRoom);
    public int actor => Read(() => photon.localPlayerID);
    public bool isMaster => Read(() => photon.isMasterClient);

    public void Dispose()
    {
        host.world.BindToCurrentThread();
        host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The real server (backend and realtime service) in this process and several game clients, each in its
/// own world, stepped together on their clocks. Everything is stopped when the test ends, passed or failed.
/// </summary>
sealed class RealtimeRoomHarness : IDisposable
{
    public readonly TestServer server;
    public readonly List<GameDevice> devices = new();

    public RealtimeRoomHarness(double graceSeconds = 10)
    {
        server = new TestServer(s => s.Realtime.GraceSeconds = graceSeconds);
    }

    public GameDevice Add(PlayModes mode, string? name = null)
    {
        var device = new GameDevice(name ?? "Player " + (devices.Count + 1), server.address, mode);
        devices.Add(device);
        return device;
    }

    /// <summary>Connects a device and waits until it is in the lobby.</summary>
    public GameDevice Connected(PlayModes mode, string? name = null)
    {
        var device = Add(mode, name);
        device.Do(() => device.photon.InitPhoton());
        Assert.True(Pump(() => device.Read(() => device.photon.inLobby)), device.name + " did not reach the lobby");
        return device;
    }

    /// <summary>Steps every device one frame at a time until the condition holds; false after <paramref name="seconds"/> of real time.</summary>
    public bool Pump(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Step();
        }
        return true;
    }

    /// <summary>Steps every device through <paramref name="gameSeconds"/> of its clock.</summary>
    public void Run(double gameSeconds)
    {
        int frames = (int)Math.Ceiling(gameSeconds / HeadlessHost.frameSeconds);
        for (int i = 0; i < frames; i++) Step();
    }

    void Step()
    {
        foreach (var d in devices) d.host.Step();
        // The server and the sockets run on other threads; give them a moment between frames.
        Thread.Sleep(1);
    }

    public void Dispose()
    {
        foreach (var d in devices)
        {
            try { d.Dispose(); } catch (Exception) { /* the others and the server are stopped all the same */ }
        }
        server.Dispose();
    }
}
