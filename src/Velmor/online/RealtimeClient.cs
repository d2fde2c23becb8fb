using System.Text.Json;
using Velmor.Backend.Contracts.Realtime;
using Velmor.Engine;

namespace Velmor.Online;

/// <summary>Where the realtime service client stands.</summary>
public enum RealtimeClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected, not in a room.</summary>
    ConnectedToMaster,
    /// <summary>A create, join or leave of a room is under way.</summary>
    Joining,
    InRoom,
    /// <summary>The connection dropped without being asked to; reported while <see cref="IRealtimeCallbacks.OnDisconnected"/> runs.</summary>
    Dropped,
    /// <summary>Connecting again to come back into the room as the same actor.</summary>
    Rejoining,
}

/// <summary>
/// The realtime service's client on the main thread: the operations of the lobby and of rooms, the room as
/// the service last described it (players, master, properties), events in and out, and ping. It knows
/// nothing of the game; it reports to one <see cref="IRealtimeCallbacks"/>.
/// </summary>
public sealed class RealtimeClient
{
    readonly IRealtimeCallbacks _callbacks;
    readonly Func<bool> _networkReachable;
    readonly Dictionary<uint, Action<RealtimeResponse>> _pending = new();
    RealtimeConnection? _connection;
    uint _nextRequest;
    Uri? _address;
    string? _ticket;
    string _rejoinToken = "";
    string _lastRoomName = "";
    // The room cache's events this client received, and those still expected again after a rejoin.
    readonly List<(int sender, byte code, byte[] payload)> _cachedSeen = new();
    List<(int sender, byte code, byte[] payload)>? _replay;

    public RealtimeClient(IRealtimeCallbacks callbacks, Func<bool> networkReachable)
    {
        _callbacks = callbacks;
        _networkReachable = networkReachable;
    }

    public RealtimeClientState state { get; private set; }
    public bool inLobby { get; private set; }
    /// <summary>The room this client is in, or none.</summary>
    public RealtimeRoom? room { get; private set; }
    public int localActor { get; private set; } = -1;
    /// <summary>The last round trip to the service in milliseconds.</summary>
    public int ping { get; private set; }
    /// <summary>
    /// The event codes that senders keep in the room's cache. The room delivers its cache again to a player
    /// who rejoins; those events were handled before the drop and are not handed on twice.
    /// </summary>
    public readonly HashSet<byte> cachedCodes = new();
    /// <summary>Times this client connected again to come back into its room.</summary>
    public int rejoinAttempts { get; private set; }
    /// <summary>The nickname sent with the next join.</summary>
    public string nickName = "";

    /// <summary>
    /// Connected to the service; during a drop it did not ask for, also while the device still has a network
    /// (so that the owner may decide to come back into the room).
    /// </summary>
    public bool isConnectedAndReady => state switch
    {
        RealtimeClientState.ConnectedToMaster or RealtimeClientState.Joining or RealtimeClientState.InRoom => true,
        RealtimeClientState.Dropped or RealtimeClientState.Rejoining => _networkReachable(),
        _ => false,
    };

    public bool isConnected => state is RealtimeClientState.ConnectedToMaster or RealtimeClientState.Joining or RealtimeClientState.InRoom;
    public bool inRoom => state == RealtimeClientState.InRoom && room != null;
    public RealtimePlayer? localPlayer => room?.Players.Find(p => p.ActorNumber == localActor);
    public bool isMasterClient => inRoom && room!.MasterClientId == localActor;
    public RealtimePlayer? Player(int actor) => room?.Players.Find(p => p.ActorNumber == actor);

    /// <summary>Connects to the service at <paramref name="address"/> (ws or wss), with the backend session ticket when there is one.</summary>
    public void Connect(Uri address, string? sessionTicket)
    {
        if (state != RealtimeClientState.Disconnected) return;
        _address = address;
        _ticket = sessionTicket;
        state = RealtimeClientState.Connecting;
        Open(() =>
        {
            state = RealtimeClientState.ConnectedToMaster;
            _connection!.Ping();
            _callbacks.OnConnectedToMaster();
        });
    }

    void Open(Action opened)
    {
        var connection = new RealtimeConnection(_address!, _ticket);
        _connection = connection;
        connection.onOpened = () => { if (_connection == connection) opened(); };
        connection.onFrame = frame => { if (_connection == connection) OnFrame(frame); };
        connection.onPong = ms => { if (_connection == connection) ping = ms; };
        connection.onClosed = (asked, why) => { if (_connection == connection) OnClosed(asked, why); };
        connection.Open();
    }

    /// <summary>Ends the connection as asked for by this app; no rejoin follows.</summary>
    public void Disconnect()
    {
        if (_connection == null) { state = RealtimeClientState.Disconnected; return; }
        state = RealtimeClientState.Disconnected;
        _connection.Close();
    }

    /// <summary>Loses the connection as a network failure would (for trying the recovery).</summary>
    public void SimulateConnectionLoss() => _connection?.Drop();

    /// <summary>Measures the round trip again; <see cref="ping"/> has the result once the pong is back.</summary>
    public void Ping() { if (isConnected) _connection!.Ping(); }

    // ---- operations ----

    public void JoinLobby() => Request(new RealtimeRequest { Op = RealtimeOps.JoinLobby }, r =>
    {
        if (r.ReturnCode != RealtimeCodes.Ok) { Log.Warning("joining the lobby failed: " + r.Message); _callbacks.OnLeftLobby(); return; }
        inLobby = true;
        _callbacks.OnJoinedLobby();
    });

    public void CreateRoom(string name, int maxPlayers, bool isVisible, Dictionary<string, string> properties, List<string> lobbyProperties,
        Dictionary<string, byte[]?> playerProperties)
    {
        state = RealtimeClientState.Joining;
        Request(new RealtimeRequest
        {
            Op = RealtimeOps.CreateRoom, RoomName = name, NickName = nickName, MaxPlayers = maxPlayers, IsOpen = true, IsVisible = isVisible,
            RoomProperties = properties, LobbyProperties = lobbyProperties, PlayerProperties = playerProperties,
        }, r =>
        {
            if (r.ReturnCode != RealtimeCodes.Ok || r.Room == null) { BackToMaster(); _callbacks.OnCreateRoomFailed(r.ReturnCode, r.Message ?? ""); return; }
            Entered(r.Room);
            _callbacks.OnCreatedRoom();
            _callbacks.OnJoinedRoom();
        });
    }

    public void JoinRoom(string name, Dictionary<string, byte[]?> playerProperties)
    {
        state = RealtimeClientState.Joining;
        Request(new RealtimeRequest { Op = RealtimeOps.JoinRoom, RoomName = name, NickName = nickName, PlayerProperties = playerProperties }, r =>
        {
            if (r.ReturnCode != RealtimeCodes.Ok || r.Room == null) { BackToMaster(); _callbacks.OnJoinRoomFailed(r.ReturnCode, r.Message ?? ""); return; }
            Entered(r.Room);
            _callbacks.OnJoinedRoom();
        });
    }

    /// <summary>Joins an open, visible room with the given properties and size (0 = any size).</summary>
    public void JoinRandomRoom(Dictionary<string, string> filter, int maxPlayers, Dictionary<string, byte[]?> playerProperties)
    {
        state = RealtimeClientState.Joining;
        Request(new RealtimeRequest { Op = RealtimeOps.JoinRandomRoom, RoomProperties = filter, MaxPlayers = maxPlayers, NickName = nickName, PlayerProperties = playerProperties }, r =>
        {
            if (r.ReturnCode != RealtimeCodes.Ok || r.Room == null) { BackToMaster(); _callbacks.OnJoinRandomFailed(r.ReturnCode, r.Message ?? ""); return; }
            Entered(r.Room);
            _callbacks.OnJoinedRoom();
        });
    }

    /// <summary>Leaves the room for good (the player and its cached events go).</summary>
    public void LeaveRoom()
    {
        if (!inRoom) return;
        state = RealtimeClientState.Joining;
        Request(new RealtimeRequest { Op = RealtimeOps.LeaveRoom }, _ => LeftRoom());
    }

    void LeftRoom()
    {
        room = null;
        localActor = -1;
        BackToMaster();
        _callbacks.OnLeftRoom();
        if (state == RealtimeClientState.ConnectedToMaster) _callbacks.OnConnectedToMaster();
    }

    public void SetPlayerProperties(Dictionary<string, byte[]?> properties)
    {
        if (localPlayer is { } me) Apply(me, properties);
        if (inRoom) Request(new RealtimeRequest { Op = RealtimeOps.SetPlayerProperties, PlayerProperties = properties }, r =>
        {
            if (r.ReturnCode != RealtimeCodes.Ok) Log.Warning("player properties refused: " + r.Message);
        });
    }

    /// <summary>Closes and hides the room (or opens it again).</summary>
    public void SetRoomOpenAndVisible(bool isOpen, bool isVisible)
    {
        if (!inRoom) return;
        room!.IsOpen = isOpen;
        room.IsVisible = isVisible;
        Request(new RealtimeRequest { Op = RealtimeOps.SetRoomProperties, IsOpen = isOpen, IsVisible = isVisible }, r =>
        {
            if (r.ReturnCode != RealtimeCodes.Ok) Log.Warning("room flags refused: " + r.Message);
        });
    }

    /// <summary>Hands the master role to <paramref name="actor"/>; <paramref name="answer"/> gets whether the service accepted it.</summary>
    public void SetMasterClient(int actor, Action<bool> answer) =>
        Request(new RealtimeRequest { Op = RealtimeOps.SetMasterClient, ActorNumber = actor }, r => answer(r.ReturnCode == RealtimeCodes.Ok));

    /// <summary>Sends an event to the room; false when not in one.</summary>
    public bool RaiseEvent(byte code, ReadOnlySpan<byte> payload, EventReceivers receivers, EventCaching cache)
    {
        if (!inRoom) return false;
        _connection!.Send(RealtimeWire.ClientEvent(code, receivers, cache, payload));
        return true;
    }

    /// <summary>Connects again and comes back into the last room as the same actor (within the room's grace period).</summary>
    public bool ReconnectAndRejoin()
    {
        if (_address == null || _lastRoomName.Length == 0 || _rejoinToken.Length == 0) return false;
        state = RealtimeClientState.Rejoining;
        rejoinAttempts++;
        _pending.Clear();
        Open(() => Request(new RealtimeRequest { Op = RealtimeOps.RejoinRoom, RoomName = _lastRoomName, RejoinToken = _rejoinToken, NickName = nickName }, r =>
        {
            if (r.ReturnCode != RealtimeCodes.Ok || r.Room == null)
            {
                // The room is gone for this player (the grace period ran out): trying again cannot help.
                room = null;
                localActor = -1;
                _rejoinToken = "";
                var refused = _connection;
                _connection = null;
                state = RealtimeClientState.Disconnected;
                refused?.Close();
                _callbacks.OnDisconnected("coming back into the room was refused: " + r.Message);
                return;
            }
            Entered(r.Room);
            _replay = new List<(int, byte, byte[])>(_cachedSeen);
            _callbacks.OnRejoinedRoom();
        }, always: true));
        return true;
    }

    void Request(RealtimeRequest request, Action<RealtimeResponse> answer, bool always = false)
    {
        if (_connection == null || (!always && !isConnected))
        {
            answer(new RealtimeResponse { ReturnCode = RealtimeCodes.InvalidOperation, Message = "not connected" });
            return;
        }
        uint id = ++_nextRequest;
        _pending[id] = answer;
        _connection.Send(RealtimeWire.OperationFrame(id, JsonSerializer.SerializeToUtf8Bytes(request, RealtimeJsonContext.Default.RealtimeRequest)));
    }

    void Entered(RoomSnapshot snapshot)
    {
        if (snapshot.Name != _lastRoomName || snapshot.LocalActor != localActor) _cachedSeen.Clear();
        _replay = null;
        inLobby = false;
        state = RealtimeClientState.InRoom;
        localActor = snapshot.LocalActor;
        _rejoinToken = snapshot.RejoinToken;
        _lastRoomName = snapshot.Name;
        room = new RealtimeRoom
        {
            Name = snapshot.Name, MaxPlayers = snapshot.MaxPlayers, IsOpen = snapshot.IsOpen, IsVisible = snapshot.IsVisible,
            CustomProperties = new Dictionary<string, string>(snapshot.Properties), MasterClientId = snapshot.MasterActor,
            Players = snapshot.Players.OrderBy(p => p.ActorNumber).Select(PlayerOf).ToList(),
        };
    }

    void BackToMaster()
    {
        if (state is RealtimeClientState.Joining or RealtimeClientState.InRoom) state = RealtimeClientState.ConnectedToMaster;
    }

    static RealtimePlayer PlayerOf(RoomPlayer p) => new()
    {
        ActorNumber = p.ActorNumber, IsInactive = p.IsInactive, NickName = p.NickName, UserId = p.UserId,
        CustomProperties = new Dictionary<string, byte[]>(p.Properties),
    };

    static void Apply(RealtimePlayer player, Dictionary<string, byte[]?> properties)
    {
        foreach (var (key, value) in properties)
            if (value == null) player.CustomProperties.Remove(key); else player.CustomProperties[key] = value;
    }

    // ---- incoming ----

    void OnFrame(byte[] frame)
    {
        try
        {
            switch (frame[0])
            {
                case RealtimeWire.Event when frame.Length >= RealtimeWire.ServerEventHeader:
                    if (inRoom) OnEventFrame(frame[5], RealtimeWire.ReadSenderActor(frame), frame[RealtimeWire.ServerEventHeader..]);
                    break;
                case RealtimeWire.Operation when frame.Length >= RealtimeWire.OperationHeader:
                    uint id = RealtimeWire.ReadRequestId(frame);
                    var response = JsonSerializer.Deserialize(frame.AsSpan(RealtimeWire.OperationHeader), RealtimeJsonContext.Default.RealtimeResponse);
                    if (response != null && _pending.Remove(id, out var answer)) answer(response);
                    break;
                case RealtimeWire.Notice:
                    if (JsonSerializer.Deserialize(frame.AsSpan(1), RealtimeJsonContext.Default.RoomNotice) is { } notice && inRoom) OnNotice(notice);
                    break;
            }
        }
        catch (JsonException e) { Log.Warning("unreadable frame from the realtime service: " + e.Message); }
    }

    void OnEventFrame(byte code, int sender, byte[] payload)
    {
        if (_replay is { } replay)
        {
            int seen = replay.FindIndex(e => e.sender == sender && e.code == code && e.payload.AsSpan().SequenceEqual(payload));
            if (seen >= 0)
            {
                // Cached events of players who left meanwhile are not replayed: those before the match are gone.
                replay.RemoveRange(0, seen + 1);
                if (replay.Count == 0) _replay = null;
                return;
            }
            _replay = null;
        }
        if (cachedCodes.Contains(code)) _cachedSeen.Add((sender, code, payload));
        _callbacks.OnEvent(code, sender, payload);
    }

    void OnNotice(RoomNotice notice)
    {
        var r = room!;
        int masterBefore = r.MasterClientId;
        switch (notice.Kind)
        {
            case RoomNoticeKinds.PlayerJoined when notice.Player != null:
                r.Players.RemoveAll(p => p.ActorNumber == notice.Player.ActorNumber);
                var joined = PlayerOf(notice.Player);
                r.Players.Add(joined);
                r.Players.Sort((a, b) => a.ActorNumber.CompareTo(b.ActorNumber));
                r.MasterClientId = notice.MasterActor;
                _callbacks.OnPlayerEnteredRoom(joined);
                break;
            case RoomNoticeKinds.PlayerLeft:
                var left = Player(notice.ActorNumber);
                r.Players.RemoveAll(p => p.ActorNumber == notice.ActorNumber);
                _cachedSeen.RemoveAll(e => e.sender == notice.ActorNumber);
                r.MasterClientId = notice.MasterActor;
                if (left != null) _callbacks.OnPlayerLeftRoom(left);
                break;
            case RoomNoticeKinds.PlayerInactive:
                if (Player(notice.ActorNumber) is { } gone) gone.IsInactive = true;
                r.MasterClientId = notice.MasterActor;
                break;
            case RoomNoticeKinds.PlayerReturned:
                if (Player(notice.ActorNumber) is { } back) back.IsInactive = false;
                r.MasterClientId = notice.MasterActor;
                break;
            case RoomNoticeKinds.PlayerProperties when notice.PlayerProperties != null:
                if (Player(notice.ActorNumber) is { } changed && notice.ActorNumber != localActor)
                {
                    Apply(changed, notice.PlayerProperties);
                    _callbacks.OnPlayerPropertiesUpdate(changed);
                }
                break;
            case RoomNoticeKinds.RoomProperties:
                if (notice.RoomProperties != null) r.CustomProperties = new Dictionary<string, string>(notice.RoomProperties);
                r.IsOpen = notice.IsOpen;
                r.IsVisible = notice.IsVisible;
                break;
            case RoomNoticeKinds.MasterChanged:
                r.MasterClientId = notice.MasterActor;
                break;
        }
        if (notice.MasterActor > 0) r.MasterClientId = notice.MasterActor;
        if (room == r && r.MasterClientId != masterBefore) _callbacks.OnMasterClientSwitched(Player(r.MasterClientId));
    }

    void OnClosed(bool asked, string why)
    {
        _connection = null;
        _pending.Clear();
        inLobby = false;
        bool wasInRoom = state is RealtimeClientState.InRoom or RealtimeClientState.Rejoining || (state == RealtimeClientState.Joining && room != null);
        if (asked || state == RealtimeClientState.Disconnected)
        {
            state = RealtimeClientState.Disconnected;
            room = null;
            _callbacks.OnDisconnected(why);
            return;
        }
        // Kept for a rejoin; the callback decides.
        state = wasInRoom && _rejoinToken.Length > 0 ? RealtimeClientState.Dropped : RealtimeClientState.Disconnected;
        if (state == RealtimeClientState.Disconnected) room = null;
        _callbacks.OnDisconnected(why);
        if (state == RealtimeClientState.Dropped) { state = RealtimeClientState.Disconnected; room = null; }
    }
}
