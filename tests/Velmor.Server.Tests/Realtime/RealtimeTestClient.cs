/*
 * Speaks the realtime protocol over a plain WebSocket, so tests can send valid or broken frames
 * and inspect each answer. ConnectAsync opens the socket and starts ReadAsync, a background loop
 * that parses each message and hands it to Add, which stores it in the inbox and the history and
 * signals the arrival. The waiting methods go through TakeAsync, which searches the inbox, removes
 * what matches and otherwise waits for the next signal. Both lists are guarded by the lock on the
 * inbox. DisposeAsync ends the loop before it frees what the loop uses.
 */
using System.Buffers.Binary;
using System.Net.WebSockets;
using System.Text.Json;
using Velmor.Backend.Contracts;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Tests.Realtime;

/// <summary>What the test client got from the service, in arrival order.</summary>
public abstract record Received;
/// <summary>
/// The id is the one the client put in its request, which is how an answer finds its caller.
/// </summary>
public sealed record GotResponse(uint RequestId, RealtimeResponse Response) : Received;
public sealed record GotEvent(int Sender, byte Code, byte[] Payload) : Received;
public sealed record GotPong(byte[] Bytes) : Received;
public sealed record GotNotice(RoomNotice Notice) : Received;
/// <summary>
/// If the connection ended without a close message, Status is null and Reason holds the type name
/// of the exception that ended the reading.
/// </summary>
public sealed record GotClose(WebSocketCloseStatus? Status, string? Reason) : Received;

/// <summary>
/// A raw client of the realtime wire: sends frames, keeps everything received in order and lets a test
/// wait (bounded) for the next thing of a kind. Reading can be paused to play a receiver that stops reading.
/// </summary>
public sealed class RealtimeTestClient : IAsyncDisposable
{
    /// <summary>
    /// Upper bound for one whole wait, however many other things arrive in the meantime.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// Received but not yet taken by a test. It is also the lock object for both lists.
    /// </summary>
    private readonly List<Received> _inbox = [];
    /// <summary>
    /// Only ever added to, so a test can show that something did not arrive even after other waits
    /// have emptied the inbox.
    /// </summary>
    private readonly List<Received> _history = [];
    /// <summary>
    /// Released once per arrival. Its count may exceed what is left in the inbox, so a waiter
    /// searches again after each wake-up and does not rely on the count.
    /// </summary>
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Completed means reading may go on. It starts out completed, and PauseReading replaces it
    /// with one that is still open.
    /// </summary>
    private TaskCompletionSource _resume = Completed();
    private Task _reader = Task.CompletedTask;
    private uint _nextRequest;

    /// <summary>
    /// Replaced whenever an answer carries a room and never cleared, so the rejoin token and actor
    /// number stay readable after a drop.
    /// </summary>
    public RoomSnapshot? Room { get; private set; }

    public int Actor => Room?.LocalActor ?? 0;

    public static async Task<RealtimeTestClient> ConnectAsync(Uri server, string? ticket = null)
    {
        var client = new RealtimeTestClient();
        if (ticket is not null)
            client._socket.Options.SetRequestHeader(BackendHeaders.SessionTicket, ticket);
        // Zero turns off the client's own keep-alive traffic, leaving only the frames a test
        // sends.
        client._socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await client._socket.ConnectAsync(WebSocketAddress(server), CancellationToken.None);
        client._reader = client.ReadAsync();
        return client;
    }

    /// <summary>
    /// Keeps host and port of the server's address and replaces the scheme and the path.
    /// </summary>
    public static Uri WebSocketAddress(Uri server) => new UriBuilder(server) { Scheme = "ws", Path = RealtimeWire.Path }.Uri;

    public Task SendRawAsync(byte[] frame, WebSocketMessageType type = WebSocketMessageType.Binary) =>
        _socket.SendAsync(frame, type, true, CancellationToken.None);

    public async Task<RealtimeResponse> OperateAsync(RealtimeRequest request)
    {
        // Counts up before use, so the first request has id 1 and each later one a new id. Waiting
        // for that id leaves events and notices that arrive in between in the inbox.
        var id = ++_nextRequest;
        await SendRawAsync(RealtimeWire.OperationFrame(id, JsonSerializer.SerializeToUtf8Bytes(request, RealtimeJsonContext.Default.RealtimeRequest)));
        var response = (await NextAsync<GotResponse>(r => r.RequestId == id)).Response;
        if (response.Room is { } room)
            Room = room;
        return response;
    }

    public Task<RealtimeResponse> CreateAsync(string name, int maxPlayers = 4, Dictionary<string, string>? properties = null,
        List<string>? lobby = null, bool? open = null, bool? visible = null, string nick = "") =>
        OperateAsync(new RealtimeRequest
        {
            Op = RealtimeOps.CreateRoom, RoomName = name, MaxPlayers = maxPlayers, RoomProperties = properties,
            LobbyProperties = lobby, IsOpen = open, IsVisible = visible, NickName = nick,
        });

    public Task<RealtimeResponse> JoinAsync(string name, string nick = "") =>
        OperateAsync(new RealtimeRequest { Op = RealtimeOps.JoinRoom, RoomName = name, NickName = nick });

    public Task<RealtimeResponse> JoinRandomAsync(Dictionary<string, string>? filter, int maxPlayers) =>
        OperateAsync(new RealtimeRequest { Op = RealtimeOps.JoinRandomRoom, RoomProperties = filter, MaxPlayers = maxPlayers });

    public Task<RealtimeResponse> LeaveAsync() => OperateAsync(new RealtimeRequest { Op = RealtimeOps.LeaveRoom });

    public Task RaiseAsync(byte code, EventReceivers receivers = EventReceivers.Others, EventCaching cache = EventCaching.DoNotCache, byte[]? payload = null) =>
        SendRawAsync(RealtimeWire.ClientEvent(code, receivers, cache, payload ?? []));

    public Task<GotEvent> NextEventAsync(Func<GotEvent, bool>? match = null) => NextAsync(match ?? (_ => true));

    /// <summary>
    /// Actor 0 stands for any actor.
    /// </summary>
    public Task<GotNotice> NoticeAsync(string kind, int actor = 0) =>
        NextAsync<GotNotice>(n => n.Notice.Kind == kind && (actor == 0 || n.Notice.ActorNumber == actor));

    /// <summary>
    /// Also finds a close that arrived earlier, as long as no other call has taken it.
    /// </summary>
    public Task<GotClose> ClosedAsync() => NextAsync<GotClose>(_ => true);

    /// <summary>
    /// The events received before the fences: an event with <paramref name="fenceCode"/> from each of the
    /// <paramref name="fenceSenders"/>. Events of one sender keep their order, so each fence closes what that sender sent before it.
    /// Takes them and the fences out of the inbox.
    /// </summary>
    public Task<List<GotEvent>> EventsUntilAsync(byte fenceCode, params int[] fenceSenders) => TakeAsync(inbox =>
    {
        // Finds the first fence of each sender. FindIndex gives -1 for one that has not arrived,
        // and the null below then makes TakeAsync wait for more.
        var fences = fenceSenders.Select(sender => inbox.FindIndex(r => r is GotEvent e && e.Code == fenceCode && e.Sender == sender)).ToList();
        if (fences.Any(at => at < 0))
            return null;
        var last = fences.Max();
        // With fences from 2 and 3 and the inbox event 7 of 1, event 9 of 2, a notice, event 9 of
        // 3, the last fence is at index 3. The result is event 7 alone, all three events are
        // removed and the notice stays.
        var before = inbox.Take(last + 1).OfType<GotEvent>().Where(e => e.Code != fenceCode || !fenceSenders.Contains(e.Sender)).ToList();
        // Runs backwards because RemoveAt shifts the later entries, which would make a forward
        // loop skip some.
        for (var i = last; i >= 0; i--)
            if (inbox[i] is GotEvent)
                inbox.RemoveAt(i);
        return before;
    }, $"event {fenceCode} of {string.Join(", ", fenceSenders)}");

    /// <summary>Waits for the first thing received of the kind that matches, and takes it out of the inbox.</summary>
    public Task<T> NextAsync<T>(Func<T, bool> match) where T : Received => TakeAsync(inbox =>
    {
        // The match need not be the oldest entry. Those before it stay in the inbox in their order
        // for other waits.
        var at = inbox.FindIndex(r => r is T t && match(t));
        if (at < 0)
            return null;
        var found = (T)inbox[at];
        inbox.RemoveAt(at);
        return found;
    }, typeof(T).Name);

    /// <summary>
    /// Runs take on the inbox under the lock until it returns something other than null. Null means
    /// "not yet", so take must leave the inbox unchanged in that case.
    /// </summary>
    private async Task<TResult> TakeAsync<TResult>(Func<List<Received>, TResult?> take, string what) where TResult : class
    {
        using var timeout = new CancellationTokenSource(Patience);
        while (true)
        {
            lock (_inbox)
            {
                if (take(_inbox) is { } found)
                    return found;
                // Checked only after take found nothing, so things received before the close can
                // still be taken. Once closed, waiting on would just use up the time limit, so the
                // test fails at once with the reason. A wait for the close itself is exempt.
                if (what != nameof(GotClose) && _inbox.OfType<GotClose>().FirstOrDefault() is { } closed)
                    throw new InvalidOperationException($"closed ({closed.Status} {closed.Reason}) while waiting for {what}");
            }
            try
            {
                // An arrival between leaving the lock and this line is not lost, since the
                // semaphore has already counted it.
                await _arrived.WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"no {what} within {Patience.TotalSeconds} s; inbox: {string.Join(", ", Snapshot())}");
            }
        }
    }

    /// <summary>Everything received so far, in arrival order, taken or not.</summary>
    public List<Received> History()
    {
        // Returns a copy, because the reading loop may add to the list while the test looks
        // through it.
        lock (_inbox)
            return [.. _history];
    }

    public List<Received> Snapshot()
    {
        lock (_inbox)
            return [.. _inbox];
    }

    public async Task<byte[]> PingAsync(ulong value)
    {
        // One byte for the kind, then the value as 8 little-endian bytes. The pong is matched by
        // that value and returned without its kind byte.
        var frame = new byte[RealtimeWire.PingLength];
        frame[0] = RealtimeWire.Ping;
        BinaryPrimitives.WriteUInt64LittleEndian(frame.AsSpan(1), value);
        await SendRawAsync(frame);
        return (await NextAsync<GotPong>(p => BinaryPrimitives.ReadUInt64LittleEndian(p.Bytes) == value)).Bytes;
    }

    /// <summary>Stops reading from the socket, so the server's queue for this client fills.</summary>
    public void PauseReading() => _resume = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Drops the connection without a close handshake, as a lost network would.</summary>
    public void Drop() => _socket.Abort();

    private async Task ReadAsync()
    {
        var buffer = new byte[128 * 1024];
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                // A pause takes effect between messages: a receive that is already waiting still
                // completes one message before the loop stops here.
                await _resume.Task.WaitAsync(_stop.Token);
                var count = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // A message may come in several pieces. Each is written behind the previous
                    // ones until EndOfMessage, so Parse sees it whole.
                    result = await _socket.ReceiveAsync(buffer.AsMemory(count), _stop.Token);
                    count += result.Count;
                }
                while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Add(new GotClose(_socket.CloseStatus, _socket.CloseStatusDescription));
                    // Completes the handshake only if the service started the close. If the client
                    // has already sent its own close, there is nothing left to answer.
                    if (_socket.State == WebSocketState.CloseReceived)
                        await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    return;
                }
                Add(Parse(buffer.AsSpan(0, count)));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Drop, disposal and a broken connection end up here. Recording them as a close makes
            // pending waits fail quickly and lets the reader task finish without an exception.
            Add(new GotClose(null, e.GetType().Name));
        }
    }

    /// <summary>
    /// The first byte selects the kind. Payloads are copied out with ToArray because the span
    /// points into the buffer that the next message overwrites.
    /// </summary>
    private static Received Parse(ReadOnlySpan<byte> frame) => frame[0] switch
    {
        RealtimeWire.Event => new GotEvent(RealtimeWire.ReadSenderActor(frame), frame[5], frame[RealtimeWire.ServerEventHeader..].ToArray()),
        RealtimeWire.Operation => new GotResponse(RealtimeWire.ReadRequestId(frame),
            JsonSerializer.Deserialize(frame[RealtimeWire.OperationHeader..], RealtimeJsonContext.Default.RealtimeResponse)!),
        RealtimeWire.Ping => new GotPong(frame[1..].ToArray()),
        RealtimeWire.Notice => new GotNotice(JsonSerializer.Deserialize(frame[1..], RealtimeJsonContext.Default.RoomNotice)!),
        _ => throw new InvalidDataException($"unknown frame kind {frame[0]}"),
    };

    private void Add(Received received)
    {
        lock (_inbox)
        {
            _inbox.Add(received);
            _history.Add(received);
        }
        // Signalled after the entry is stored, so a woken waiter finds it.
        _arrived.Release();
    }

    private static TaskCompletionSource Completed()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }

    public async ValueTask DisposeAsync()
    {
        // Says goodbye only on a connection that is still open, waiting 2 s at most. A dropped or
        // closed client goes straight to the clean-up.
        if (_socket.State == WebSocketState.Open)
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
            }
        }
        // Cancelling ends a pending receive as well as a paused wait. TrySetResult is used because
        // the source is already completed when reading was never paused.
        _stop.Cancel();
        _resume.TrySetResult();
        _socket.Abort();
        // The reader must have finished before the socket and the token source it uses are
        // disposed.
        await _reader;
        _socket.Dispose();
        _stop.Dispose();
    }
}
