namespace Velmor.Backend.Contracts.Realtime;

/// <summary>
/// One operation of the realtime service; <see cref="Op"/> names it (the constants of <see cref="RealtimeOps"/>)
/// and only the fields that operation reads are set.
/// Room properties are texts; player properties are opaque bytes (base64 in JSON) that the service never reads.
/// </summary>
public sealed record RealtimeRequest
{
    public string Op { get; init; } = "";
    public string? RoomName { get; init; }
    public string? NickName { get; init; }
    /// <summary>CreateRoom: 1 to 16 players.</summary>
    public int MaxPlayers { get; init; }
    public bool? IsOpen { get; init; }
    public bool? IsVisible { get; init; }
    /// <summary>CreateRoom / SetRoomProperties: room properties; JoinRandomRoom: the properties a room must have.</summary>
    public Dictionary<string, string>? RoomProperties { get; init; }
    /// <summary>CreateRoom: the room properties listed in the lobby.</summary>
    public List<string>? LobbyProperties { get; init; }
    /// <summary>SetPlayerProperties / join operations: the player's own properties (a null value removes the key).</summary>
    public Dictionary<string, byte[]?>? PlayerProperties { get; init; }
    /// <summary>SetMasterClient: the actor to make master.</summary>
    public int ActorNumber { get; init; }
    /// <summary>RejoinRoom: the token the first join answered with.</summary>
    public string? RejoinToken { get; init; }
}

public static class RealtimeOps
{
    public const string JoinLobby = "JoinLobby";
    public const string LeaveLobby = "LeaveLobby";
    /// <summary>The visible rooms with their lobby-listed properties.</summary>
    public const string GetRoomList = "GetRoomList";
    public const string CreateRoom = "CreateRoom";
    public const string JoinRoom = "JoinRoom";
    /// <summary>Joins an open, visible room with free places whose properties equal the filter; MaxPlayers 0 means any size.</summary>
    public const string JoinRandomRoom = "JoinRandomRoom";
    /// <summary>Comes back as the same actor after a dropped connection, within the room's grace period.</summary>
    public const string RejoinRoom = "RejoinRoom";
    /// <summary>Leaves for good: the player and its cached events go at once.</summary>
    public const string LeaveRoom = "LeaveRoom";
    public const string SetPlayerProperties = "SetPlayerProperties";
    /// <summary>Room properties and the open and visible flags.</summary>
    public const string SetRoomProperties = "SetRoomProperties";
    /// <summary>The master hands its role to another active actor.</summary>
    public const string SetMasterClient = "SetMasterClient";
}

/// <summary>The answer to one operation; <see cref="Room"/> is set by the operations that join a room.</summary>
public sealed record RealtimeResponse
{
    public int ReturnCode { get; init; }
    public string? Message { get; init; }
    public RoomSnapshot? Room { get; init; }
    public List<RoomListing>? Rooms { get; init; }
}

/// <summary>The room as a player who just joined sees it. Its cached events follow the answer, in order.</summary>
public sealed record RoomSnapshot
{
    public string Name { get; init; } = "";
    public int MaxPlayers { get; init; }
    public bool IsOpen { get; init; }
    public bool IsVisible { get; init; }
    public Dictionary<string, string> Properties { get; init; } = new();
    public int MasterActor { get; init; }
    public int LocalActor { get; init; }
    /// <summary>Given on join; presented by RejoinRoom after a dropped connection.</summary>
    public string RejoinToken { get; init; } = "";
    /// <summary>Seconds a dropped player stays in the room as inactive.</summary>
    public int GraceSeconds { get; init; }
    public List<RoomPlayer> Players { get; init; } = new();
}

public sealed record RoomPlayer
{
    public int ActorNumber { get; init; }
    public string NickName { get; init; } = "";
    /// <summary>The backend player id of the session, or empty for an anonymous player.</summary>
    public string UserId { get; init; } = "";
    public bool IsInactive { get; init; }
    public Dictionary<string, byte[]> Properties { get; init; } = new();
}

public sealed record RoomListing
{
    public string Name { get; init; } = "";
    public int PlayerCount { get; init; }
    public int MaxPlayers { get; init; }
    public bool IsOpen { get; init; }
    public Dictionary<string, string> Properties { get; init; } = new();
}

/// <summary>Something that happened in the room, pushed to every active player of it.</summary>
public sealed record RoomNotice
{
    /// <summary>One of <see cref="RoomNoticeKinds"/>.</summary>
    public string Kind { get; init; } = "";
    public int ActorNumber { get; init; }
    /// <summary>PlayerJoined: the newcomer.</summary>
    public RoomPlayer? Player { get; init; }
    /// <summary>The master after this change (every notice carries it).</summary>
    public int MasterActor { get; init; }
    /// <summary>PlayerProperties: the changed keys (a null value means removed).</summary>
    public Dictionary<string, byte[]?>? PlayerProperties { get; init; }
    /// <summary>RoomProperties: the room's properties and flags after the change.</summary>
    public Dictionary<string, string>? RoomProperties { get; init; }
    public bool IsOpen { get; init; }
    public bool IsVisible { get; init; }
}

public static class RoomNoticeKinds
{
    public const string PlayerJoined = "PlayerJoined";
    /// <summary>The player left for good (explicit leave, or the grace period ran out).</summary>
    public const string PlayerLeft = "PlayerLeft";
    /// <summary>The player's connection dropped; it may rejoin within the grace period.</summary>
    public const string PlayerInactive = "PlayerInactive";
    /// <summary>An inactive player rejoined.</summary>
    public const string PlayerReturned = "PlayerReturned";
    public const string MasterChanged = "MasterChanged";
    public const string PlayerProperties = "PlayerProperties";
    public const string RoomProperties = "RoomProperties";
}
