using Orleans.Concurrency;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>One room, keyed by its name; the only owner of the room's state in the cluster.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<RoomAnswer> Create(RoomEntry who, RealtimeRequest request);

    /// <summary>Joins by name; <paramref name="random"/> also requires the room to be visible and to match the request's filter.</summary>
    Task<RoomAnswer> Join(RoomEntry who, RealtimeRequest request, bool random);

    Task<RoomAnswer> Rejoin(RoomEntry who, string rejoinToken);

    Task<int> Leave(int actor, long connection);

    /// <summary>The connection dropped: the player turns inactive for the grace period.</summary>
    [OneWay]
    Task Drop(int actor, long connection);

    Task<int> SetPlayerProperties(int actor, long connection, Dictionary<string, byte[]?> properties);

    Task<int> SetRoomProperties(int actor, long connection, RealtimeRequest request);

    Task<int> SetMasterClient(int actor, long connection, int newMaster);

    /// <summary>
    /// Events of one sender in sending order, already stamped with its actor number. What goes to connections of
    /// the sender's own process comes back in the answer (one message less per event); other processes get theirs
    /// through their relays.
    /// </summary>
    Task<RelayBatch?> Raise(int actor, long connection, EventBatch batch);
}

/// <summary>The open, visible rooms of one play mode (the room property "GameMode"), for random joins and the lobby's list.</summary>
public interface IMatchmakingGrain : IGrainWithStringKey
{
    /// <summary>The room as it is now; a room that is not visible any more or is empty is taken off.</summary>
    Task Update(RoomAdvert advert, bool listed);

    /// <summary>Names of open rooms with free places matching the filter, oldest first.</summary>
    Task<List<string>> Candidates(Dictionary<string, string> filter, int maxPlayers);

    Task<List<RoomListing>> Listings();
}

/// <summary>The play modes that have had listed rooms, so that the lobby's list can cover all of them.</summary>
public interface IPlayModesGrain : IGrainWithIntegerKey
{
    Task Register(string mode);

    Task<List<string>> Modes();
}

/// <summary>
/// The server process's end of its rooms: the room grain pushes frames here and the relay writes them to the
/// connections it holds. One per process, whatever the number of rooms and connections.
/// </summary>
public interface IRoomRelay : IGrainObserver
{
    [OneWay]
    Task Deliver(RelayBatch batch);
}
