/*
 * Checks how the realtime service lives inside the server host, with a backend of its own for each
 * test. It covers the start modes, the close that clients see when the server stops, requests made
 * outside a room, and plain HTTP on the realtime path.
 */
using System.Net.WebSockets;
using Velmor.Backend.Contracts.Realtime;
using Velmor.Server.Realtime;
using Velmor.Server.Tests.Support;

namespace Velmor.Server.Tests.Realtime;

public sealed class RealtimeHostingTests
{
    [Theory]
    [InlineData(RealtimeStart.FirstConnection)]
    [InlineData(RealtimeStart.Background)]
    [InlineData(RealtimeStart.WithServer)]
    public async Task Every_start_mode_serves_rooms_and_a_stop_closes_connections_as_a_shutdown(RealtimeStart start)
    {
        await using var backend = await TestBackend.StartAsync(Backends.Sqlite, settings => settings.Realtime.Start = start);
        await using var client = await RealtimeTestClient.ConnectAsync(backend.Server.Address);
        // Creating a room needs a working service, so this covers the modes that may not have it
        // ready when the client connects.
        Assert.Equal(RealtimeCodes.Ok, (await client.CreateAsync(RealtimeServer.RoomName())).ReturnCode);

        // Stops the server while the client is still connected, since the close it receives is
        // what the test is about.
        await backend.Server.StopAsync();

        var closed = await client.ClosedAsync();
        Assert.Equal((WebSocketCloseStatus.EndpointUnavailable, RealtimeCloseReasons.ServerShutdown), (closed.Status, closed.Reason));
    }

    [Fact]
    public async Task Events_and_room_operations_outside_a_room_change_nothing_and_keep_the_connection()
    {
        await using var backend = await TestBackend.StartAsync(Backends.Sqlite);
        await using var client = await RealtimeTestClient.ConnectAsync(backend.Server.Address);

        await client.RaiseAsync(1, EventReceivers.All);
        Assert.Equal(RealtimeCodes.NotInRoom, (await client.OperateAsync(new RealtimeRequest { Op = RealtimeOps.SetMasterClient, ActorNumber = 1 })).ReturnCode);
        // An unknown operation is answered with InvalidOperation and not NotInRoom, although the
        // client is in no room here either.
        Assert.Equal(RealtimeCodes.InvalidOperation, (await client.OperateAsync(new RealtimeRequest { Op = "Teleport" })).ReturnCode);
        Assert.Equal(RealtimeCodes.InvalidOperation, (await client.CreateAsync(RealtimeServer.RoomName(), maxPlayers: 17)).ReturnCode);
        Assert.Equal(RealtimeCodes.InvalidOperation, (await client.CreateAsync(new string('r', 129))).ReturnCode);

        // Acts as a fence: the pong answers a frame sent after the event, so an echo of that event
        // would be in the history by now. It also shows that the connection survived the refusals.
        await client.PingAsync(3);
        Assert.DoesNotContain(client.History(), r => r is GotEvent);
    }

    [Fact]
    public async Task A_plain_request_to_the_realtime_path_is_refused()
    {
        await using var backend = await TestBackend.StartAsync(Backends.Sqlite);
        // An ordinary GET without the WebSocket handshake.
        var response = await backend.Client().GetAsync(RealtimeWire.Path);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
    }
}
