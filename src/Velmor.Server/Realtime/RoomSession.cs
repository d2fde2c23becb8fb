/*
 * Runs one connection's operations and events against the room, matchmaking and play-mode grains.
 * OperateAsync hands a request to RunAsync, which changes the lobby flag, gathers listings or
 * calls a room, and then queues the resulting answer on the connection. A successful JoinAsync
 * sets the room and actor number that RaiseAsync, Dropped and the in-room operations work with
 * until the session leaves or drops. A join also starts a hold on the connection's frames, which
 * OperateAsync ends with the answer.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>
/// What one connection does in the lobby and in its room: runs its operations against the grains, remembers
/// the room and actor it joined, stamps its events with that actor, and reports a dropped connection to the room.
/// </summary>
internal sealed class RoomSession(RealtimeConnection connection, IGrainFactory grains, RoomRelay relay, ILogger log)
{
    /// <summary>
    /// Null while the session is in no room. JoinAsync sets it together with _actor; LeaveRoom and
    /// Dropped clear it.
    /// </summary>
    private IRoomGrain? _room;
    /// <summary>
    /// Valid only while _room is set, since leaving and dropping keep the old number here.
    /// </summary>
    private int _actor;
    /// <summary>Whether the client joined the lobby (it may use rooms either way).</summary>
    public bool InLobby { get; private set; }

    /// <summary>
    /// A failed operation is answered too, so the client is not left waiting on its request id.
    /// Only an OperationCanceledException passes to the caller, and then no answer is queued.
    /// </summary>
    public async Task OperateAsync(uint requestId, RealtimeRequest request)
    {
        RoomAnswer answer;
        try
        {
            answer = await RunAsync(request);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "realtime operation {Op} failed: {Error}", request.Op, e.Message);
            // The client gets this general text; the exception's own message goes to the log
            // alone.
            answer = RoomAnswer.Failed(RealtimeCodes.InternalError, "the operation failed");
        }
        var json = JsonSerializer.SerializeToUtf8Bytes(answer.Response, RealtimeJsonContext.Default.RealtimeResponse);
        // Runs for operations that began no hold as well. The answer comes before the room's
        // cached frames, so the client has its join result when they arrive.
        connection.EndHold([RealtimeWire.OperationFrame(requestId, json), .. answer.CachedFrames]);
    }

    /// <summary>
    /// Events raised outside a room are dropped without an answer.
    /// </summary>
    public async Task RaiseAsync(List<StampedEvent> events)
    {
        if (_room is not { } room)
            return;
        // Overwrites bytes 1 to 4 of each frame with the joined actor number, whatever stood there
        // before: actor 3 becomes 03 00 00 00. A frame therefore needs at least five bytes.
        foreach (var e in events)
            BinaryPrimitives.WriteInt32LittleEndian(e.Frame.AsSpan(1), _actor);
        try
        {
            // A batch returned by the room is handed straight to this process's relay; null means
            // there is nothing to deliver here.
            if (await room.Raise(_actor, connection.Id, new EventBatch([.. events])) is { } local)
                await relay.Deliver(local);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning(e, "realtime events of connection {Id} were lost", connection.Id);
            // A room that cannot take events now loses them for this sender only; the connection stays.
        }
    }

    /// <summary>The connection is gone: the room keeps the player as inactive for its grace period.</summary>
    public void Dropped()
    {
        // The call is not awaited, and Ignore keeps its failure from surfacing as an unobserved
        // task exception. With _room cleared afterwards, later events and a second Dropped do
        // nothing.
        if (_room is { } room)
            room.Drop(_actor, connection.Id).Ignore();
        _room = null;
    }

    private async Task<RoomAnswer> RunAsync(RealtimeRequest request)
    {
        switch (request.Op)
        {
            case RealtimeOps.JoinLobby:
                InLobby = true;
                return Ok();
            case RealtimeOps.LeaveLobby:
                InLobby = false;
                return Ok();
            case RealtimeOps.GetRoomList:
                return new RoomAnswer(new RealtimeResponse { Rooms = await RoomListAsync() }, []);
            case RealtimeOps.CreateRoom:
                // A request without a name gets a fresh 32-digit GUID as its room name.
                return await JoinAsync(grains.GetGrain<IRoomGrain>(string.IsNullOrEmpty(request.RoomName) ? Guid.NewGuid().ToString("N") : request.RoomName),
                    room => room.Create(Entry(request), request));
            case RealtimeOps.JoinRoom:
                if (string.IsNullOrEmpty(request.RoomName))
                    return RoomAnswer.Failed(RealtimeCodes.InvalidOperation, "a room name is needed");
                return await JoinAsync(grains.GetGrain<IRoomGrain>(request.RoomName), room => room.Join(Entry(request), request, random: false));
            case RealtimeOps.JoinRandomRoom:
                return await JoinRandomAsync(request);
            case RealtimeOps.RejoinRoom:
                if (string.IsNullOrEmpty(request.RoomName) || string.IsNullOrEmpty(request.RejoinToken))
                    return RoomAnswer.Failed(RealtimeCodes.InvalidOperation, "a room name and rejoin token are needed");
                return await JoinAsync(grains.GetGrain<IRoomGrain>(request.RoomName), room => room.Rejoin(Entry(request), request.RejoinToken));
            case RealtimeOps.LeaveRoom:
                if (_room is not { } left)
                    return NotInRoom();
                // Cleared before the call, so the session counts as out of the room even when
                // Leave fails, and it may join another.
                _room = null;
                return Code(await left.Leave(_actor, connection.Id));
            case RealtimeOps.SetPlayerProperties:
                return _room is { } a ? Code(await a.SetPlayerProperties(_actor, connection.Id, request.PlayerProperties ?? [])) : NotInRoom();
            case RealtimeOps.SetRoomProperties:
                return _room is { } b ? Code(await b.SetRoomProperties(_actor, connection.Id, request)) : NotInRoom();
            case RealtimeOps.SetMasterClient:
                return _room is { } c ? Code(await c.SetMasterClient(_actor, connection.Id, request.ActorNumber)) : NotInRoom();
            default:
                return RoomAnswer.Failed(RealtimeCodes.InvalidOperation, $"unknown operation {request.Op}");
        }
    }

    /// <summary>
    /// The common path of create, join, random join and rejoin; the delegate makes the one grain
    /// call in which they differ.
    /// </summary>
    private async Task<RoomAnswer> JoinAsync(IRoomGrain room, Func<IRoomGrain, Task<RoomAnswer>> join)
    {
        // Checked before the hold begins, so a refused second join leaves the current room and
        // actor untouched.
        if (_room is not null)
            return RoomAnswer.Failed(RealtimeCodes.NotInRoom, "already in a room");
        // Frames of the room may come before the answer does; they wait until the answer and the cache are queued.
        connection.BeginHold();
        var answer = await join(room);
        // Only an Ok answer that carries a room snapshot makes the session a member. After a
        // refusal _room stays null, which lets JoinRandomAsync try the next candidate.
        if (answer.Response is { ReturnCode: RealtimeCodes.Ok, Room: { } snapshot })
        {
            _room = room;
            _actor = snapshot.LocalActor;
        }
        return answer;
    }

    private async Task<RoomAnswer> JoinRandomAsync(RealtimeRequest request)
    {
        var filter = request.RoomProperties ?? [];
        // A filter that names a play mode leads to one matchmaking grain; without it, the known
        // modes are searched in turn.
        List<string> modes = filter.ContainsKey(RoomFilter.PlayModeProperty) ? [RoomFilter.MatchmakingKey(filter)] : await grains.GetGrain<IPlayModesGrain>(0).Modes();
        foreach (var each in modes)
        {
            foreach (var name in await grains.GetGrain<IMatchmakingGrain>(each).Candidates(filter, request.MaxPlayers))
            {
                var answer = await JoinAsync(grains.GetGrain<IRoomGrain>(name), room => room.Join(Entry(request), request, random: true));
                // Only NoRandomMatchFound moves on to the next candidate; success or another
                // failure ends the search. Each attempt calls BeginHold again, while EndHold
                // follows once, in OperateAsync.
                if (answer.Response.ReturnCode != RealtimeCodes.NoRandomMatchFound)
                    return answer;
            }
        }
        return RoomAnswer.Failed(RealtimeCodes.NoRandomMatchFound, "no open room matched");
    }

    /// <summary>
    /// Asks the modes one after another, so listings come grouped by mode and one failing grain
    /// fails the whole list.
    /// </summary>
    private async Task<List<RoomListing>> RoomListAsync()
    {
        var rooms = new List<RoomListing>();
        foreach (var mode in await grains.GetGrain<IPlayModesGrain>(0).Modes())
            rooms.AddRange(await grains.GetGrain<IMatchmakingGrain>(mode).Listings());
        return rooms;
    }

    /// <summary>
    /// The room delivers through the relay reference, and the relay finds this connection again by
    /// the id given here.
    /// </summary>
    private RoomEntry Entry(RealtimeRequest request) =>
        new(relay.Reference, connection.Id, request.NickName ?? "", connection.UserId, request.PlayerProperties);

    private static RoomAnswer Ok() => Code(RealtimeCodes.Ok);

    private static RoomAnswer NotInRoom() => RoomAnswer.Failed(RealtimeCodes.NotInRoom, "not in a room");

    private static RoomAnswer Code(int code) => new(new RealtimeResponse { ReturnCode = code }, []);
}
