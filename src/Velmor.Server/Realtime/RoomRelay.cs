using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Velmor.Server.Realtime;

/// <summary>
/// This process's connections by id, and the one observer every room grain delivers to. The runtime holds
/// observers weakly; the relay is a singleton of the host, so it lives as long as the server.
/// </summary>
public sealed class RoomRelay : IRoomRelay
{
    private readonly ConcurrentDictionary<long, RealtimeConnection> _connections = new();
    private readonly Lazy<IRoomRelay> _reference;
    private long _lastId;

    public RoomRelay(IGrainFactory grains)
    {
        Grains = grains;
        _reference = new(() => grains.CreateObjectReference<IRoomRelay>(this));
    }

    public IGrainFactory Grains { get; }

    /// <summary>The observer reference rooms are given for the connections of this process.</summary>
    public IRoomRelay Reference => _reference.Value;

    public int Count => _connections.Count;

    public long Register(RealtimeConnection connection)
    {
        var id = Interlocked.Increment(ref _lastId);
        _connections[id] = connection;
        return id;
    }

    public void Unregister(long id) => _connections.TryRemove(id, out _);

    public Task Deliver(RelayBatch batch)
    {
        foreach (var delivery in batch.Deliveries)
            if (_connections.TryGetValue(delivery.Connection, out var connection))
                connection.Deliver(delivery.Frame);
        return Task.CompletedTask;
    }

    /// <summary>Closes every connection, e.g. when the server stops.</summary>
    public void CloseAll(WebSocketCloseStatus status, string reason)
    {
        foreach (var connection in _connections.Values)
            connection.Close(status, reason);
    }
}
