/*
 * Provokes the limits of the realtime service: malformed frames, oversized events, too many events
 * and a receiver that stops reading. Each test puts two clients in a room with Pair, lets one of
 * them misbehave and waits for the service to cut it off, in most cases checking the close status
 * and reason. AssertUnharmed then shows that the other client was told and can still use its
 * connection.
 */
using System.Net.WebSockets;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Tests.Realtime;

/// <summary>What the service refuses: each offender's connection is closed and the others play on.</summary>
public sealed class LimitTests(LimitedRealtimeServer server) : IClassFixture<LimitedRealtimeServer>, IAsyncLifetime
{
    private readonly Clients _clients = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _clients.DisposeAsync();

    private Task<RealtimeTestClient> Connect() => _clients.ConnectAsync(server);

    /// <summary>
    /// The bystander creates the room and the offender joins it, so the room already has another
    /// member when the offender is cut off.
    /// </summary>
    private async Task<(RealtimeTestClient Offender, RealtimeTestClient Bystander)> Pair()
    {
        var name = RealtimeServer.RoomName();
        var bystander = await Connect();
        await bystander.CreateAsync(name);
        var offender = await Connect();
        await offender.JoinAsync(name);
        return (offender, bystander);
    }

    /// <summary>The bystander saw the offender drop, and its own connection still works.</summary>
    private static async Task AssertUnharmed(RealtimeTestClient bystander, RealtimeTestClient offender)
    {
        // A close by the service counts as a drop, so the notice is PlayerInactive and not
        // PlayerLeft. The offender's number is still known from its last room snapshot.
        await bystander.NoticeAsync(RoomNoticeKinds.PlayerInactive, offender.Actor);
        await bystander.PingAsync(42);
        await bystander.RaiseAsync(5, EventReceivers.All);
        // The event was raised to all receivers, so it comes back to the bystander itself and
        // proves both directions work.
        await bystander.NextEventAsync(e => e.Code == 5);
    }

    /// <summary>
    /// The first byte is the frame kind. In the event rows the code, the receivers and the caching
    /// follow, so 7 and 5 are the values out of range. The ping row has 2 bytes where a ping
    /// carries 8, and the operation row has a request id followed by JSON that breaks off.
    /// </summary>
    public static TheoryData<string, byte[], WebSocketMessageType> MalformedFrames => new()
    {
        { "unknown kind", [9, 1, 2, 3], WebSocketMessageType.Binary },
        { "empty message", [], WebSocketMessageType.Binary },
        { "short event", [RealtimeWire.Event, 1], WebSocketMessageType.Binary },
        { "unknown receivers", [RealtimeWire.Event, 1, 7, 0], WebSocketMessageType.Binary },
        { "unknown caching", [RealtimeWire.Event, 1, 0, 5], WebSocketMessageType.Binary },
        { "short ping", [RealtimeWire.Ping, 1, 2], WebSocketMessageType.Binary },
        { "operation without JSON", [RealtimeWire.Operation, 1, 0, 0, 0, (byte)'{'], WebSocketMessageType.Binary },
        { "text message", "{}"u8.ToArray(), WebSocketMessageType.Text },
    };

    [Theory]
    [MemberData(nameof(MalformedFrames))]
    public async Task A_malformed_frame_closes_that_connection_with_a_protocol_error(string what, byte[] frame, WebSocketMessageType type)
    {
        var (offender, bystander) = await Pair();

        await offender.SendRawAsync(frame, type);

        var closed = await offender.ClosedAsync();
        // Compared as one tuple inside Assert.True because that overload takes a message, which
        // names the failing row.
        Assert.True((WebSocketCloseStatus.ProtocolError, RealtimeCloseReasons.MalformedFrame) == (closed.Status, closed.Reason), what);
        await AssertUnharmed(bystander, offender);
    }

    [Fact]
    public async Task An_event_over_64_KB_closes_its_sender_and_one_of_64_KB_passes()
    {
        var (offender, bystander) = await Pair();
        // Exactly at the limit, so it must arrive whole. The event sent next is one byte longer.
        await offender.RaiseAsync(1, payload: new byte[RealtimeWire.MaxEventPayload]);
        Assert.Equal(RealtimeWire.MaxEventPayload, (await bystander.NextEventAsync(e => e.Code == 1)).Payload.Length);

        await offender.RaiseAsync(2, payload: new byte[RealtimeWire.MaxEventPayload + 1]);

        var closed = await offender.ClosedAsync();
        Assert.Equal((WebSocketCloseStatus.MessageTooBig, RealtimeCloseReasons.EventTooLarge), (closed.Status, closed.Reason));
        await AssertUnharmed(bystander, offender);
        Assert.DoesNotContain(bystander.History(), r => r is GotEvent { Code: 2 });
    }

    [Fact]
    public async Task Sending_past_the_event_rate_closes_the_sender()
    {
        var (offender, bystander) = await Pair();

        // Well past one second's worth, sent faster than the bucket refills.
        for (var i = 0; i < LimitedRealtimeServer.EventsPerSecond * 3 && offender.Snapshot().OfType<GotClose>().FirstOrDefault() is null; i++)
        {
            try
            {
                await offender.RaiseAsync(1);
            }
            catch (WebSocketException)
            {
                // The service may close the connection while the loop is still sending, and the
                // send then fails. That is an expected end of the loop, and the close itself is
                // checked below.
                break;
            }
        }

        var closed = await offender.ClosedAsync();
        Assert.Equal((WebSocketCloseStatus.PolicyViolation, RealtimeCloseReasons.TooManyEvents), (closed.Status, closed.Reason));
        await AssertUnharmed(bystander, offender);
    }

    [Fact]
    public async Task A_receiver_that_stops_reading_is_disconnected_once_its_queue_passes_the_bound()
    {
        // The pair is used with other roles here: the offender is the slow receiver and the
        // bystander sends.
        var (slow, sender) = await Pair();
        slow.PauseReading();

        // Far more than the socket buffers and the queue bound together hold.
        var payload = new byte[RealtimeWire.MaxEventPayload];
        var sent = 0;
        // Looks at a copy of the inbox without taking the notice out, because AssertUnharmed still
        // has to find it there.
        while (!sender.Snapshot().Any(r => r is GotNotice { Notice.Kind: RoomNoticeKinds.PlayerInactive }))
        {
            // Gives up after 2000 / 2 = 1000 events. That is half of one second's allowance, so
            // the sender cannot run into the event rate limit itself.
            Assert.True(sent++ < LimitedRealtimeServer.EventsPerSecond / 2, "the slow receiver was never disconnected");
            await sender.RaiseAsync(1, payload: payload);
            // Waiting for the pong every 50 events keeps the sender from running far ahead of the
            // service and gives the notice time to arrive.
            if (sent % 50 == 0)
                await sender.PingAsync((ulong)sent);
        }

        await AssertUnharmed(sender, slow);
    }
}
