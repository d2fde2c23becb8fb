/*
 * Prepares the connected clients a realtime run works with. FillAsync fills several rooms at once
 * but seats the clients of one room in turn. On success the caller owns the returned clients and
 * passes them to DisposeAllAsync; on failure FillAsync disposes what it made and rethrows.
 */
using System.Diagnostics;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Load;

/// <summary>Connects raw clients and fills rooms of four with them: the first creates the room, the others join it by name.</summary>
internal static class LoadRooms
{
    /// <summary>
    /// Limits the rooms filled and the clients disposed at one time. The name hides the Parallel
    /// class, which is why that is written out in full below.
    /// </summary>
    private const int Parallel = 64;

    /// <summary>
    /// Keeps host and port, and replaces the scheme and path.
    /// </summary>
    public static Uri EndpointOf(Uri server) =>
        new UriBuilder(server) { Scheme = server.Scheme == "https" ? "wss" : "ws", Path = RealtimeWire.Path }.Uri;

    /// <summary>Clients <paramref name="firstIndex"/> … in <paramref name="rooms"/> full rooms named after <paramref name="prefix"/>.</summary>
    public static async Task<RealtimeLoadClient[]> FillAsync(Uri server, string prefix, int rooms, int firstIndex, int payloadBytes, TextWriter log)
    {
        var endpoint = EndpointOf(server);
        var clients = new RealtimeLoadClient[rooms * RealtimeOptions.ClientsPerRoom];
        var watch = Stopwatch.StartNew();
        // One limit for filling all the rooms together, not for each of them.
        using var give = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await System.Threading.Tasks.Parallel.ForEachAsync(Enumerable.Range(0, rooms), new ParallelOptions { MaxDegreeOfParallelism = Parallel, CancellationToken = give.Token },
                async (room, ct) =>
                {
                    var name = $"{prefix}-{room}";
                    // Strictly in turn, because the room must exist before the others can join it
                    // by name.
                    for (var seat = 0; seat < RealtimeOptions.ClientsPerRoom; seat++)
                    {
                        // With four seats, room 2 seat 3 is slot 11. No two rooms share a slot, so
                        // the parallel writes to the array do not collide.
                        var slot = room * RealtimeOptions.ClientsPerRoom + seat;
                        var client = new RealtimeLoadClient(firstIndex + slot, payloadBytes);
                        // Stored before connecting, so that a client whose connection fails is
                        // disposed with the rest.
                        clients[slot] = client;
                        await client.ConnectAsync(endpoint, ct);
                        var request = seat == 0
                            ? new RealtimeRequest { Op = RealtimeOps.CreateRoom, RoomName = name, MaxPlayers = RealtimeOptions.ClientsPerRoom, IsOpen = true, IsVisible = false, NickName = $"load{slot}" }
                            : new RealtimeRequest { Op = RealtimeOps.JoinRoom, RoomName = name, NickName = $"load{slot}" };
                        var answer = await client.OperateAsync(request, ct);
                        if (answer.ReturnCode != RealtimeCodes.Ok)
                            throw new InvalidOperationException($"{request.Op} {name} answered {answer.ReturnCode} {answer.Message}");
                    }
                });
        }
        catch
        {
            // Slots not reached yet are still null, and DisposeAllAsync skips them.
            await DisposeAllAsync(clients);
            throw;
        }
        log.WriteLine($"setup: {clients.Length} clients connected into {rooms} rooms in {watch.Elapsed.TotalSeconds:0.0} s");
        return clients;
    }

    public static async Task DisposeAllAsync(IEnumerable<RealtimeLoadClient?> clients) =>
        await System.Threading.Tasks.Parallel.ForEachAsync(clients.Where(c => c is not null), new ParallelOptions { MaxDegreeOfParallelism = Parallel },
            async (c, _) => await c!.DisposeAsync());
}
