/*
 * Drives one WebSocket connection that both sends load events and measures those it receives.
 * ConnectAsync must come first, as it opens the socket and starts the receive loop. OperateAsync
 * sends a request and waits on a completion source, which the loop fills through Handle once an
 * answer carries the current request id. SendEventAsync restamps one prebuilt frame, and Handle
 * reads the same stamp from other clients' events to update the counters. DisposeAsync ends the
 * loop before it releases the socket.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Load;

/// <summary>
/// One raw client of the realtime service: a WebSocket speaking the service's frames, one operation at a time,
/// and a receive loop that records, for every load event whose send time lies in the measured window, its
/// latency (from the timestamp its sender wrote into the payload) and whether it came in its sender's order.
/// </summary>
internal sealed class RealtimeLoadClient : IAsyncDisposable
{
    /// <summary>The event code the load sends; the game's codes stay below 20.</summary>
    public const byte LoadCode = 100;

    private const int MaxActors = 64;

    private readonly ClientWebSocket _socket = new();
    private readonly byte[] _frame;
    /// <summary>
    /// Grows by doubling when a message outgrows it and is never shrunk, so a 5000-byte message
    /// leaves it at 8192.
    /// </summary>
    private byte[] _receive = new byte[4096];
    private TaskCompletionSource<RealtimeResponse>? _pending;
    private uint _pendingId;
    private Task _receiving = Task.CompletedTask;
    private readonly int[] _lastSequence = new int[MaxActors];

    public RealtimeLoadClient(int index, int payloadBytes)
    {
        Index = index;
        // Built once and reused for every event; payloadBytes must be at least 16, or writing the
        // stamps in SendEventAsync throws.
        _frame = new byte[RealtimeWire.ClientEventHeader + payloadBytes];
        RealtimeWire.WriteClientEvent(_frame, LoadCode, EventReceivers.Others, EventCaching.DoNotCache, new byte[payloadBytes]);
        // Sequences start at 0, so -1 lets a sender's first event count as in order.
        Array.Fill(_lastSequence, -1);
    }

    public int Index { get; }
    public int Actor { get; private set; }

    /// <summary>Send times (Stopwatch ticks) of the measured window; events sent in it are counted and timed.</summary>
    public long WindowStart = long.MaxValue, WindowEnd = long.MinValue;

    /// <summary>
    /// Filled from the receive loop, so reading it while events still arrive races with Add.
    /// </summary>
    public readonly List<int> LatencyMicros = new(1024);
    public long Delivered;
    public long OutOfOrder;
    public long SentInWindow;
    public int Sequence;
    public bool Closed;

    public async Task ConnectAsync(Uri endpoint, CancellationToken ct)
    {
        _socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await _socket.ConnectAsync(endpoint, ct);
        _receiving = ReceiveLoopAsync();
    }

    /// <summary>Runs one operation and waits for its answer.</summary>
    public async Task<RealtimeResponse> OperateAsync(RealtimeRequest request, CancellationToken ct)
    {
        // Continuations run elsewhere, so the caller's next steps do not hold up the receive loop
        // that completes this.
        var answer = new TaskCompletionSource<RealtimeResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The id and the completion source are set before the send, since the answer may arrive
        // before SendAsync returns. A second overlapping call would replace both and leave the
        // first waiting until its 30 s timeout.
        _pendingId++;
        _pending = answer;
        var json = JsonSerializer.SerializeToUtf8Bytes(request, RealtimeJsonContext.Default.RealtimeRequest);
        await _socket.SendAsync(RealtimeWire.OperationFrame(_pendingId, json), WebSocketMessageType.Binary, true, ct);
        var response = await answer.Task.WaitAsync(TimeSpan.FromSeconds(30), ct);
        // Actor keeps its former value, 0 at first, unless a create or join succeeds and returns a
        // room.
        if (request.Op is RealtimeOps.CreateRoom or RealtimeOps.JoinRoom && response is { ReturnCode: RealtimeCodes.Ok, Room: { } room })
            Actor = room.LocalActor;
        return response;
    }

    /// <summary>Sends one load event to the others of the room, stamped with the time now.</summary>
    public ValueTask SendEventAsync()
    {
        // Stamps are Stopwatch ticks, which compare only on one machine, so sender and receiver
        // must share it. The frame is shared between calls too: await each send before the next,
        // or the bytes change while they are being sent.
        var now = Stopwatch.GetTimestamp();
        var payload = _frame.AsSpan(RealtimeWire.ClientEventHeader);
        BinaryPrimitives.WriteInt64LittleEndian(payload, now);
        BinaryPrimitives.WriteInt32LittleEndian(payload[8..], Index);
        BinaryPrimitives.WriteInt32LittleEndian(payload[12..], Sequence++);
        // The same half-open window is applied to the stamp on receipt, so sent and delivered
        // counts cover the same events. With the initial bounds the window is empty and nothing
        // counts.
        if (now >= WindowStart && now < WindowEnd)
            SentInWindow++;
        return _socket.SendAsync(_frame, WebSocketMessageType.Binary, WebSocketMessageFlags.EndOfMessage | WebSocketMessageFlags.DisableCompression, default);
    }

    private async Task ReceiveLoopAsync()
    {
        var count = 0;
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(_receive.AsMemory(count), default);
                if (result.MessageType == WebSocketMessageType.Close)
                    break;
                count += result.Count;
                if (!result.EndOfMessage)
                {
                    // A full buffer with more to come must grow, or the next receive would get an
                    // empty slice and could add no bytes.
                    if (count == _receive.Length)
                        Array.Resize(ref _receive, _receive.Length * 2);
                    continue;
                }
                Handle(_receive.AsSpan(0, count));
                count = 0;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        Closed = true;
        // Fails a waiting operation at once instead of leaving it to its timeout; an operation
        // already answered is unaffected.
        _pending?.TrySetException(new IOException("the connection closed"));
    }

    private void Handle(ReadOnlySpan<byte> frame)
    {
        if (frame.Length == 0)
            return;
        switch (frame[0])
        {
            // An answer to an earlier, timed-out request no longer matches once a new operation
            // has begun, and is dropped.
            case RealtimeWire.Operation when frame.Length >= RealtimeWire.OperationHeader && RealtimeWire.ReadRequestId(frame) == _pendingId:
                var response = JsonSerializer.Deserialize(frame[RealtimeWire.OperationHeader..], RealtimeJsonContext.Default.RealtimeResponse);
                _pending?.TrySetResult(response ?? new RealtimeResponse { ReturnCode = RealtimeCodes.InternalError });
                break;
            case RealtimeWire.Event when frame.Length >= RealtimeWire.ServerEventHeader + RealtimeOptions.MinBytes && frame[5] == LoadCode:
                var now = Stopwatch.GetTimestamp();
                var payload = frame[RealtimeWire.ServerEventHeader..];
                var sent = BinaryPrimitives.ReadInt64LittleEndian(payload);
                var sequence = BinaryPrimitives.ReadInt32LittleEndian(payload[12..]);
                var actor = RealtimeWire.ReadSenderActor(frame);
                // The cast turns a negative actor into a large number, so one comparison checks
                // both ends. Events from actors out of range are still timed below.
                if ((uint)actor < MaxActors)
                {
                    // Checked for events outside the window too. Arrivals 5, 7, 6 count one, at
                    // the 6; a duplicate counts, a gap does not.
                    if (sequence <= _lastSequence[actor])
                        OutOfOrder++;
                    _lastSequence[actor] = sequence;
                }
                if (sent >= WindowStart && sent < WindowEnd)
                {
                    Delivered++;
                    // Multiplying first keeps the fraction: 2,500,000 ticks at 1,000,000,000 per
                    // second give 2500 microseconds.
                    LatencyMicros.Add((int)Math.Min(int.MaxValue, (now - sent) * 1_000_000 / Stopwatch.Frequency));
                }
                break;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        // Abort ends a receive still waiting for the server's close; without it the await on the
        // loop could hang. The socket is disposed only after the loop has stopped using it.
        _socket.Abort();
        await _receiving;
        _socket.Dispose();
    }
}
