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
    /// <summary>The player's custom properties as the service holds them (the profile under "ppCc").</summary>
    public Dictionary<string, object?> CustomProperties = new();
}

/// <summary>
/// The realtime multiplayer client as the game table and the seats call it. This build has no realtime
/// service yet: the client never joins a room, reads as not master with no local actor, and its sending
/// operations send nothing; outside online games they send nothing in any build.
/// </summary>
public class PhotonManager : Component
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public PhotonManager? instance;
        public OnPhotonPlayerLeftTheRoom? onPhotonPlayerLeftTheRoomEvent;
        public PhotonPingBroadcastEvent? onPhotonPingBroadcastEvent;
    }

    static State S => EngineWorld.current.Get<PhotonManager.State>();

    public delegate void OnPhotonPlayerLeftTheRoom(RealtimePlayer player);
    public delegate void PhotonPingBroadcastEvent(int ping);

    /// <summary>The live client, or none when no scene holds one.</summary>
    public static PhotonManager? instance { get => S.instance; set => S.instance = value; }

    /// <summary>A realtime player left the room.</summary>
    public static event OnPhotonPlayerLeftTheRoom? onPhotonPlayerLeftTheRoomEvent { add => S.onPhotonPlayerLeftTheRoomEvent += value; remove => S.onPhotonPlayerLeftTheRoomEvent -= value; }
    /// <summary>The service's ping time in milliseconds, every 10 s while connected.</summary>
    public static event PhotonPingBroadcastEvent? onPhotonPingBroadcastEvent { add => S.onPhotonPingBroadcastEvent += value; remove => S.onPhotonPingBroadcastEvent -= value; }

    public const string PLAYERPROFILECC = "ppCc";
    public const string PLAYERWENTTOBG = "pWentToBG";

    protected PUNGameStates _punGameState = PUNGameStates.None;
    protected byte _lastReceivedEvent;
    protected PlayerProfileCC?[]? _lastGamePlayerProfiles;

    public virtual bool isMasterClient => false;
    /// <summary>Local actor number; −1 without a local player.</summary>
    public virtual int localPlayerID => -1;
    public virtual bool inRoom => false;
    public virtual int totalActivePlayers => 0;
    public PUNGameStates punGameState => _punGameState;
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

    /// <summary>Sends one game message to the room; nothing outside online games.</summary>
    protected virtual void RaiseEvent(byte eventCode, object? content)
    {
        if (!Game.isOnlineGame) return;
        // No realtime service in this build: the message has nowhere to go.
    }

    public void SetPUNGameState(PUNGameStates state) => _punGameState = state;
    public void ResetEventsReceived() => _lastReceivedEvent = 0;
    public void ClearPlayerProfilesCache() => _lastGamePlayerProfiles = null;
    public void CachePlayerProfiles(PlayerProfileCC?[] profiles) => _lastGamePlayerProfiles = profiles;

    /// <summary>Drops a pending turn check left by a master switch.</summary>
    public virtual void CancelHandleTurnEndedCallWhenMCSwitched() { }

    // Room and start procedure.
    public virtual void JoinRandomRoom() { }
    public virtual void LeaveRoom() { }
    public virtual void SendStartPrivateGameMessage() { }
    public virtual void RestartPrivateGame() { }
    public virtual void RestartOnlineRandomGame() { }
    public virtual void CheckIfAnyRandomPlayerFound() { }

    /// <summary>Forgets the previous game's profiles, leaves the room and goes back to the main menu.</summary>
    public virtual void ContinueToMainMenu()
    {
        ClearPlayerProfilesCache();
        if (inRoom) LeaveRoom();
        SceneManager.LoadScene(Game.INTROSCENENAME);
    }

    // Game messages, one per event code of the message protocol.
    public void SendTheGameInstanceToOtherPlayers(VelmorGame game) => RaiseEvent(2, game);
    public void SetTurn(int playerIndex) => RaiseEvent(5, playerIndex);
    public void SendDeckToOtherPlayers(Deck deck) => RaiseEvent(6, deck);
    public void OnMyTurnBegin(int myIndex) => RaiseEvent(7, myIndex);
    public void OnValidDrop(PUNMoveMessage move) => RaiseEvent(8, move);
    public void OnMyTurnEnd(int playerID) => RaiseEvent(9, playerID);
    public void SendBuildPilesToOtherPlayers(PUNBuildPilesSyncMessage msg) => RaiseEvent(10, msg);
    public void OnCardAddedToHand(int count) => RaiseEvent(11, count);
    public void OnCardAddedToStockPile(int count) => RaiseEvent(12, count);
    public void OnBuildPileComplete(int buildPileIndex) => RaiseEvent(13, buildPileIndex);
    public void OnStockPileComplete() => RaiseEvent(14, null);
    public void SyncDisconnectedPlayer(Player disconnectedPlayer) => RaiseEvent(15, disconnectedPlayer);
}
