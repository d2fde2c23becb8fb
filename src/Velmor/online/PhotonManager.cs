using Velmor.Account;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Online;

/// <summary>Where this device stands in an online game.</summary>
public enum PUNGameStates { None = 0, JoinedGame = 1, GameStarted = 2, GameOver = 3 }

/// <summary>A player of the realtime room, numbered by the service (actor number 1, 2, …).</summary>
public class RealtimePlayer
{
    public int ActorNumber;
    /// <summary>True while the player's device is away (the player may come back).</summary>
    public bool IsInactive;
    public string NickName = "";
    /// <summary>The backend player id, empty for an anonymous player.</summary>
    public string UserId = "";
    /// <summary>The player's custom properties as the service holds them (compressed object form).</summary>
    public Dictionary<string, byte[]> CustomProperties = new();
}

/// <summary>The room this device is in, as the service last described it.</summary>
public class RealtimeRoom
{
    public string Name = "";
    public int MaxPlayers;
    public bool IsOpen;
    public bool IsVisible;
    public Dictionary<string, string> CustomProperties = new();
    /// <summary>The room's players in actor order.</summary>
    public List<RealtimePlayer> Players = new();
    public int MasterClientId;
}

/// <summary>
/// The realtime multiplayer client as the rest of the game calls it: the one persistent object that joins
/// the service's lobby, finds or creates rooms, runs the start procedure in which the room's master gathers
/// every player's profile and creates the table, carries the game messages, and keeps the game going through
/// master changes, the app's trips to the background and dropped connections. Every callback runs on the main
/// thread. Outside online games its sending operations send nothing. This part: state, start-up, player
/// properties and the codec; rooms, the start procedure, messages and recovery are in the other parts.
/// </summary>
public partial class PhotonManager : Component, IRealtimeCallbacks
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public PhotonManager? instance;
        public IRealtimeGameScene? gameScene;
        public IRealtimeMenu? menu;
        public IRealtimePrompts? prompts;
        public PhotonPingBroadcastEvent? onPhotonPingBroadcastEvent;
        public OnPUNConnected? onRetryJoinRandomRoomEvent;
        public OnCreatedPrivateRoom? onCreatedPrivateRoomEvent;
        public OnMCSwitched? onMasterClientSwitchedEvent;
        public OnPhotonPlayerLeftTheRoom? onPhotonPlayerLeftTheRoomEvent;
    }

    static State S => EngineWorld.current.Get<PhotonManager.State>();

    public delegate void PhotonPingBroadcastEvent(int ping);
    public delegate void OnPUNConnected(bool success);
    public delegate void OnCreatedPrivateRoom(bool success);
    public delegate void OnMCSwitched(int masterClientID);
    public delegate void OnPhotonPlayerLeftTheRoom(RealtimePlayer player);

    public const string PLAYERPROFILECC = "ppCc";
    public const string PLAYERWENTTOBG = "pWentToBG";
    public const int CHATVERSION = 1;
    public const int WAITTIMEFORROOM = 10;
    public const string CHECKPINGMETHOD = "CheckPing";
    /// <summary>The room property holding the play mode's name, the one listed in the lobby.</summary>
    public const string GAMEMODEPROPERTY = "GameMode";
    /// <summary>Seconds between two ping read-outs.</summary>
    public const float CHECKPINGINTERVAL = 10f;

    /// <summary>The live client, or none when no scene holds one.</summary>
    public static PhotonManager? instance { get => S.instance; set => S.instance = value; }
    /// <summary>The game scene's manager while the game scene lives.</summary>
    public static IRealtimeGameScene? gameScene { get => S.gameScene; set => S.gameScene = value; }
    /// <summary>The main menu while it lives.</summary>
    public static IRealtimeMenu? menu { get => S.menu; set => S.menu = value; }
    /// <summary>Dialogs, toasts and the loading screen, registered by the app.</summary>
    public static IRealtimePrompts? prompts { get => S.prompts; set => S.prompts = value; }

    /// <summary>The service's ping time in milliseconds, every 10 s while connected.</summary>
    public static event PhotonPingBroadcastEvent? onPhotonPingBroadcastEvent { add => S.onPhotonPingBroadcastEvent += value; remove => S.onPhotonPingBroadcastEvent -= value; }
    /// <summary>The one pending callback for reaching the lobby.</summary>
    public static OnPUNConnected? onRetryJoinRandomRoomEvent { get => S.onRetryJoinRandomRoomEvent; set => S.onRetryJoinRandomRoomEvent = value; }
    /// <summary>Raised on the master when it has joined its own private room.</summary>
    public static event OnCreatedPrivateRoom? onCreatedPrivateRoomEvent { add => S.onCreatedPrivateRoomEvent += value; remove => S.onCreatedPrivateRoomEvent -= value; }
    /// <summary>The actor number of the (new) master.</summary>
    public static event OnMCSwitched? onMasterClientSwitchedEvent { add => S.onMasterClientSwitchedEvent += value; remove => S.onMasterClientSwitchedEvent -= value; }
    /// <summary>A realtime player left the room.</summary>
    public static event OnPhotonPlayerLeftTheRoom? onPhotonPlayerLeftTheRoomEvent { add => S.onPhotonPlayerLeftTheRoomEvent += value; remove => S.onPhotonPlayerLeftTheRoomEvent -= value; }

    protected List<PUNOnJoinGameMessage> _playerProfiles = new();
    public bool manualDisconnection;
    public string joinedRoomName = "";
    public int retryJoinRoomMaxCount = 3;
    protected PUNGameStates _punGameState = PUNGameStates.None;
    /// <summary>When the local seat's turn began, or when the app went to the background during it.</summary>
    public DateTime pauseTime;
    protected byte _lastReceivedEvent;
    public bool didQuitApplication;
    protected PlayerProfileCC?[]? _lastGamePlayerProfiles;

    RealtimeClient? _client;
    // Steps cancelled by name before they are scheduled again, and every other delayed step of this object.
    readonly PendingSteps _randomPlayerCheck = new(), _turnEndedCheck = new(), _steps = new();
    PlayfabSetupComplete? _onSetupComplete;

    /// <summary>The service client (made when this object wakes).</summary>
    public RealtimeClient client => _client ??= NewClient();

    RealtimeClient NewClient()
    {
        var c = new RealtimeClient(this, () => Game.isConnectedToInternet);
        c.cachedCodes.UnionWith([PunEvents.START_GAME, PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC, PunEvents.ON_PLAYER_PAUSED]);
        return c;
    }

    public virtual RealtimePlayer? localPlayer => _client?.localPlayer;
    public virtual bool isMasterClient => localPlayer != null && _client!.isMasterClient;
    public virtual bool isConnectedAndReady => _client?.isConnectedAndReady ?? false;
    public virtual bool inLobby => _client?.inLobby ?? false;
    public virtual bool inRoom => _client?.inRoom ?? false;
    public virtual RealtimeRoom? currentRoom => _client?.room;
    /// <summary>The room's players whose devices are connected.</summary>
    public virtual int totalActivePlayers => currentRoom?.Players.Count(p => !p.IsInactive) ?? 0;
    /// <summary>Local actor number; −1 without a local player.</summary>
    public virtual int localPlayerID => localPlayer?.ActorNumber ?? -1;
    public virtual string roomCode => currentRoom?.Name ?? "";
    public PUNGameStates punGameState => _punGameState;
    public List<PUNOnJoinGameMessage> playerProfiles => _playerProfiles;
    public virtual IReadOnlyList<RealtimePlayer> players => currentRoom?.Players ?? (IReadOnlyList<RealtimePlayer>)Array.Empty<RealtimePlayer>();
    public byte lastReceivedEvent => _lastReceivedEvent;
    public PlayerProfileCC?[]? lastGamePlayerProfiles => _lastGamePlayerProfiles;

    static bool isPrivateMode => Game.playMode == PlayModes.OnlinePrivate;
    static bool isRandomMode => Game.playMode == PlayModes.OnlineRandom;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
        Node.DontDestroyOnLoad(node);
    }

    protected override void Start()
    {
        if (instance != this) return;
        PingLoop();
        _onSetupComplete ??= OnPlayfabSetupComplete;
        PlayFabManager.onPlayfabSetupCompleteEvent += _onSetupComplete;
    }

    void OnPlayfabSetupComplete(bool success)
    {
        PlayFabManager.onPlayfabSetupCompleteEvent -= _onSetupComplete;
        After(2f, () => CheckForNewVersion());
    }

    async void PingLoop()
    {
        var token = _steps.token;
        await Delay.Realtime(1f, token);
        while (!token.IsCancellationRequested)
        {
            CheckPing();
            await Delay.Realtime(CHECKPINGINTERVAL, token);
        }
    }

    /// <summary>Tells the listeners the service's ping time, and measures it again for the next read-out.</summary>
    public void CheckPing()
    {
        if (!isConnectedAndReady || _client == null) return;
        RaisePing(_client.ping);
        _client.Ping();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        PlayFabManager.onPlayfabSetupCompleteEvent -= _onSetupComplete;
        _randomPlayerCheck.CancelAll();
        _turnEndedCheck.CancelAll();
        _steps.CancelAll();
        _client?.Disconnect();
    }

    protected override void OnApplicationQuit()
    {
        if (_client is { isConnected: true }) _client.Disconnect();
        // The chat client (when one runs) is told the app quits.
        didQuitApplication = true;
    }

    /// <summary>Tells the listeners that a realtime player left the room.</summary>
    protected static void RaisePlayerLeft(RealtimePlayer player) => S.onPhotonPlayerLeftTheRoomEvent?.Invoke(player);
    /// <summary>Tells the listeners the current ping time.</summary>
    protected static void RaisePing(int ping) => S.onPhotonPingBroadcastEvent?.Invoke(ping);
    protected static void RaiseMasterClientSwitched(int master) => S.onMasterClientSwitchedEvent?.Invoke(master);
    protected static void RaiseCreatedPrivateRoom(bool success) => S.onCreatedPrivateRoomEvent?.Invoke(success);

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> of game time unless this object goes first.</summary>
    void After(float seconds, Action step) => Scheduler.Schedule(step, seconds, _steps.token);

    /// <summary>Runs a named step after <paramref name="seconds"/>, dropping the one of that name still waiting.</summary>
    static void Rescheduled(PendingSteps name, float seconds, Action step)
    {
        name.CancelAll();
        Scheduler.Schedule(step, seconds, name.token);
    }

    public virtual void DisconnectFromPhoton(bool manualDisconnection)
    {
        this.manualDisconnection = manualDisconnection;
        _client?.Disconnect();
    }

    /// <summary>Forgets the previous game's profiles, leaves the room and goes back to the main menu.</summary>
    public virtual void ContinueToMainMenu()
    {
        ClearPlayerProfilesCache();
        if (inRoom) LeaveRoom();
        SceneManager.LoadScene(Game.INTROSCENENAME);
    }

    public void SetPUNGameState(PUNGameStates state) => _punGameState = state;
    public void ResetEventsReceived() => _lastReceivedEvent = 0;
    public void ClearPlayerProfilesCache() => _lastGamePlayerProfiles = null;
    public void CachePlayerProfiles(PlayerProfileCC?[] profiles) => _lastGamePlayerProfiles = profiles;

    // ---- player properties (compressed object form; none when the player has no such key) ----

    /// <summary>Sets a property of this device's own player; other players' properties are theirs to set.</summary>
    public virtual void UpdateCustomProperties(string key, object value, RealtimePlayer? player)
    {
        if (player != null && player.ActorNumber != localPlayerID) return;
        client.SetPlayerProperties(new Dictionary<string, byte[]?> { [key] = ZipProperty(value) });
    }

    public virtual object? GetCustomProperties(string key, RealtimePlayer? player)
    {
        if (player == null || !player.CustomProperties.TryGetValue(key, out var bytes)) return null;
        return UnzipProperty(bytes);
    }

    /// <summary>The properties this device's player joins a room with.</summary>
    Dictionary<string, byte[]?> OwnProperties() => new()
    {
        [PLAYERPROFILECC] = ZipProperty(PlayerProfile.GetProfileCC()),
        [PLAYERWENTTOBG] = ZipProperty(false),
    };

    bool WentToBackground(RealtimePlayer player) => GetCustomProperties(PLAYERWENTTOBG, player) is true;

    // ---- the codec of contents and properties ----

    /// <summary>The bytes of a game message's content; none for a message without content.</summary>
    protected virtual byte[]? EncodeContent(byte code, object? content) => GameMessageCodec.Encode(code, content);
    /// <summary>Reads a received content; false when it must not be applied.</summary>
    protected virtual bool TryDecodeContent(byte code, ReadOnlySpan<byte> payload, out object? content) => GameMessageCodec.TryDecode(code, payload, out content);
    protected virtual byte[] ZipProperty(object value) => Compression.Zip(value);

    /// <summary>A property value another device set; none when it does not read.</summary>
    protected virtual object? UnzipProperty(byte[] bytes)
    {
        try { return Compression.Unzip(bytes); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("a player property could not be read: " + e.Message);
            return null;
        }
    }

    // Chat (the chat service comes later).
    public virtual void SendMessageToRoomChat(string message) { }
    public virtual void SendPrivateMessage(string userId, string message) { }
    public virtual void AddFriend(string userId) { }
}
