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
/// The realtime multiplayer client as the rest of the game calls it. In this build the client never
/// joins a room, reads as not master with no local actor, and its sending operations send nothing;
/// outside online games they send nothing in any build.
/// </summary>
public class PhotonManager : Component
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
    protected byte _lastReceivedEvent;
    public bool didQuitApplication;
    protected PlayerProfileCC?[]? _lastGamePlayerProfiles;

    public virtual RealtimePlayer? localPlayer => null;
    public virtual bool isMasterClient => false;
    public virtual bool isConnectedAndReady => false;
    public virtual bool inLobby => false;
    public virtual bool inRoom => false;
    public virtual RealtimeRoom? currentRoom => null;
    public virtual int totalActivePlayers => 0;
    /// <summary>Local actor number; −1 without a local player.</summary>
    public virtual int localPlayerID => -1;
    public virtual string roomCode => currentRoom?.Name ?? "";
    public PUNGameStates punGameState => _punGameState;
    public List<PUNOnJoinGameMessage> playerProfiles => _playerProfiles;
    public virtual IReadOnlyList<RealtimePlayer> players => Array.Empty<RealtimePlayer>();
    public byte lastReceivedEvent => _lastReceivedEvent;
    public PlayerProfileCC?[]? lastGamePlayerProfiles => _lastGamePlayerProfiles;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
        Node.DontDestroyOnLoad(node);
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Tells the listeners that a realtime player left the room.</summary>
    protected static void RaisePlayerLeft(RealtimePlayer player) => S.onPhotonPlayerLeftTheRoomEvent?.Invoke(player);
    /// <summary>Tells the listeners the current ping time.</summary>
    protected static void RaisePing(int ping) => S.onPhotonPingBroadcastEvent?.Invoke(ping);
    protected static void RaiseMasterClientSwitched(int master) => S.onMasterClientSwitchedEvent?.Invoke(master);
    protected static void RaiseCreatedPrivateRoom(bool success) => S.onCreatedPrivateRoomEvent?.Invoke(success);

    /// <summary>Sends one game message to the room; nothing outside online games.</summary>
    protected virtual void RaiseEvent(byte eventCode, object? content)
    {
        if (!Game.isOnlineGame) return;
    }

    // Connection and rooms.
    public virtual void InitPhoton() { }
    public virtual void Connect() { }
    public virtual void JoinLobby(OnPUNConnected? callback) { }
    public virtual bool CheckForNewVersion() => false;
    public virtual void JoinRandomRoom() { }
    public virtual void CreatePrivateRoom(byte maxPlayers) { }
    public virtual void JoinRoom(string roomName) { }
    public virtual void LeaveRoom() { }
    public virtual void DisconnectFromPhoton(bool manualDisconnection) { this.manualDisconnection = manualDisconnection; }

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

    /// <summary>Drops a pending turn check left by a master switch.</summary>
    public virtual void CancelHandleTurnEndedCallWhenMCSwitched() { }

    // Start procedure.
    public virtual void SendStartPrivateGameMessage() { }
    public virtual void RestartPrivateGame() { }
    public virtual void RestartOnlineRandomGame() { }
    public virtual void CheckIfAnyRandomPlayerFound() { }

    // Player properties (compressed object form; none when the player has no such key).
    public virtual void UpdateCustomProperties(string key, object value, RealtimePlayer? player) { }
    public virtual object? GetCustomProperties(string key, RealtimePlayer? player) => null;

    // Game messages, one per event code of the message protocol.
    public virtual void SendTheGameInstanceToOtherPlayers(VelmorGame game) => RaiseEvent(PunEvents.SEND_GAME_INSTANCE, game);
    public void SetTurn(int playerIndex) => RaiseEvent(PunEvents.SET_TURN, playerIndex);
    public void SendDeckToOtherPlayers(Deck deck) => RaiseEvent(PunEvents.SYNC_DECK, deck);
    public virtual void OnMyTurnBegin(int myIndex) => RaiseEvent(PunEvents.ON_MY_TURN_BEGIN, myIndex);
    public void OnValidDrop(PUNMoveMessage move) => RaiseEvent(PunEvents.ON_VALID_DROP, move);
    public void OnMyTurnEnd(int playerID) => RaiseEvent(PunEvents.ON_MY_TURN_END, playerID);
    public void SendBuildPilesToOtherPlayers(PUNBuildPilesSyncMessage msg) => RaiseEvent(PunEvents.SYNC_BUILD_PILES, msg);
    public void OnCardAddedToHand(int count) => RaiseEvent(PunEvents.ON_CARD_ADDED_TO_HAND, count);
    public void OnCardAddedToStockPile(int count) => RaiseEvent(PunEvents.ON_CARD_ADDED_TO_STOCK_PILE, count);
    public void OnBuildPileComplete(int buildPileIndex) => RaiseEvent(PunEvents.ON_BUILD_PILE_COMPLETE, buildPileIndex);
    public void OnStockPileComplete() => RaiseEvent(PunEvents.ON_STOCK_PILE_COMPLETE, null);
    public void SyncDisconnectedPlayer(Player disconnectedPlayer) => RaiseEvent(PunEvents.ON_SYNC_DISCONNECTED_PLAYER, disconnectedPlayer);

    // Chat (the chat service comes later).
    public virtual void SendMessageToRoomChat(string message) { }
    public virtual void SendPrivateMessage(string userId, string message) { }
    public virtual void AddFriend(string userId) { }
}
