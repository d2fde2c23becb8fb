using System.Buffers;
using System.Net.WebSockets;
using System.Text.Json;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>
/// One client's WebSocket: reads and checks its frames, answers pings at once, hands events and operations in
/// arrival order to its <see cref="RoomSession"/>, and writes what rooms deliver through its bounded outbox.
/// Whatever one client sends, only its own connection is closed.
/// </summary>
public sealed class RealtimeConnection
{
    private const int MaxMessage = RealtimeWire.ClientEventHeader + RealtimeWire.MaxEventPayload;
    private const int ReceiveBuffer = 4096;
    private const int InboundCapacity = 1024;

    private readonly WebSocket _socket;
    private readonly RoomRelay _relay;
    private readonly RealtimeSettings _settings;
    private readonly ILogger _log;
    private readonly ConnectionOutbox _outbox;
    private readonly EventRateLimit _rate;
    private readonly RoomSession _session;
    private readonly CancellationTokenSource _abort = new();
    private readonly InboundPump _inbound;
    private readonly Lock _holdLock = new();
    private List<byte[]>? _held;
    private int _closing;
    private Task _closed = Task.CompletedTask;

    internal RealtimeConnection(WebSocket socket, SharedWriteStream stream, string userId, RoomRelay relay, RealtimeSettings settings, ILogger log)
    {
        _socket = socket;
        _relay = relay;
        _settings = settings;
        _log = log;
        UserId = userId;
        _outbox = new ConnectionOutbox(stream, settings.MaxQueuedBytesPerReceiver, _abort.Token);
        _rate = new EventRateLimit(settings.EventsPerSecond);
        Id = relay.Register(this);
        _session = new RoomSession(this, relay.Grains, relay, log);
        _inbound = new InboundPump(InboundCapacity, _session.OperateAsync, _session.RaiseAsync);
    }

    public long Id { get; }

    /// <summary>The backend player id of the session, or empty for an anonymous player.</summary>
    public string UserId { get; }

    public async Task RunAsync()
    {
        try
        {
            await ReceiveAsync();
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went away or was cut off; either way it is a drop.
        }
        finally
        {
            await _inbound.CompleteAsync();
            _session.Dropped();
            _relay.Unregister(Id);
            _outbox.Complete(discard: true);
            await Quietly(_outbox.Drained);
            await _closed;
            _abort.Dispose();
        }
    }

    /// <summary>A frame a room pushed to this player (held back while a join's answer is on its way).</summary>
    internal void Deliver(byte[] frame)
    {
        lock (_holdLock)
        {
            if (_held is { } held)
            {
                held.Add(frame);
                return;
            }
        }
        Send(frame);
    }

    /// <summary>Room frames wait from here until <see cref="EndHold"/>, so that a join's answer and its cache come first.</summary>
    internal void BeginHold()
    {
        lock (_holdLock)
            _held ??= [];
    }

    internal void EndHold(IEnumerable<byte[]> first)
    {
        lock (_holdLock)
        {
            foreach (var frame in first)
                Send(frame);
            foreach (var frame in _held ?? [])
                Send(frame);
            _held = null;
        }
    }

    internal void Send(byte[] frame)
    {
        if (_outbox.TryEnqueue(frame) || _closing != 0)
            return;
        Close(WebSocketCloseStatus.PolicyViolation, RealtimeCloseReasons.SlowReceiver);
        // A close frame would wait behind the full queue; the room learns of the drop now rather than after the close timeout.
        try
        {
            _abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Closes the connection with a reason; the close frame follows what is queued, unless it is an error.</summary>
    public void Close(WebSocketCloseStatus status, string reason)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
            return;
        if (status != WebSocketCloseStatus.NormalClosure && status != WebSocketCloseStatus.EndpointUnavailable)
            _log.LogInformation("realtime connection {Id} closed: {Reason}", Id, reason);
        _outbox.Complete(discard: status != WebSocketCloseStatus.NormalClosure && status != WebSocketCloseStatus.EndpointUnavailable);
        _closed = CloseOutputAsync(status, reason);
    }

    private async Task CloseOutputAsync(WebSocketCloseStatus status, string reason)
    {
        try
        {
            _abort.CancelAfter(TimeSpan.FromSeconds(_settings.CloseTimeoutSeconds));
            await Quietly(_outbox.Drained);
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await _socket.CloseOutputAsync(status, reason, _abort.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            _socket.Abort();
        }
    }

    private async Task ReceiveAsync()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ReceiveBuffer);
        var count = 0;
        try
        {
            while (true)
            {
                // One byte more than the largest message is read, so that a larger one is seen at once.
                var room = Math.Min(buffer.Length, MaxMessage + 1) - count;
                var result = await _socket.ReceiveAsync(buffer.AsMemory(count, room), _abort.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Close(WebSocketCloseStatus.NormalClosure, "");
                    return;
                }
                count += result.Count;
                if (count > MaxMessage)
                {
                    Close(WebSocketCloseStatus.MessageTooBig, RealtimeCloseReasons.EventTooLarge);
                    return;
                }
                if (!result.EndOfMessage)
                {
                    if (count == buffer.Length)
                    {
                        var larger = ArrayPool<byte>.Shared.Rent(Math.Min(MaxMessage + 1, buffer.Length * 4));
                        buffer.AsSpan(0, count).CopyTo(larger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }
                    continue;
                }
                if (result.MessageType != WebSocketMessageType.Binary || !await HandleAsync(buffer.AsMemory(0, count)))
                {
                    if (_closing == 0)
                        Close(WebSocketCloseStatus.ProtocolError, RealtimeCloseReasons.MalformedFrame);
                    return;
                }
                count = 0;
                if (buffer.Length > ReceiveBuffer)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = ArrayPool<byte>.Shared.Rent(ReceiveBuffer);
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Checks and passes on one message; false when it is malformed (or the connection is closing).</summary>
    private async ValueTask<bool> HandleAsync(ReadOnlyMemory<byte> message)
    {
        if (_closing != 0 || message.Length == 0)
            return false;
        switch (message.Span[0])
        {
            case RealtimeWire.Ping:
                if (message.Length != RealtimeWire.PingLength)
                    return false;
                Send(message.ToArray());
                return true;
            case RealtimeWire.Event:
                return await TakeEventAsync(message);
            case RealtimeWire.Operation:
                if (message.Length < RealtimeWire.OperationHeader)
                    return false;
                RealtimeRequest? request;
                try
                {
                    request = JsonSerializer.Deserialize(message.Span[RealtimeWire.OperationHeader..], RealtimeJsonContext.Default.RealtimeRequest);
                }
                catch (JsonException)
                {
                    return false;
                }
                if (request is null)
                    return false;
                await _inbound.AddAsync(new Inbound(RealtimeWire.ReadRequestId(message.Span), request, default), _abort.Token);
                return true;
            default:
                return false;
        }
    }

    private async ValueTask<bool> TakeEventAsync(ReadOnlyMemory<byte> message)
    {
        var span = message.Span;
        if (message.Length < RealtimeWire.ClientEventHeader || span[2] > (byte)EventReceivers.MasterClient || span[3] > (byte)EventCaching.AddToRoomCache)
            return false;
        if (!_rate.TryTake())
        {
            Close(WebSocketCloseStatus.PolicyViolation, RealtimeCloseReasons.TooManyEvents);
            return false;
        }
        // The frame receivers get, built once; the sender's actor is written in when the session passes it on.
        var payload = span[RealtimeWire.ClientEventHeader..];
        var frame = new byte[RealtimeWire.ServerEventHeader + payload.Length];
        RealtimeWire.WriteServerEvent(frame, 0, span[1], payload);
        await _inbound.AddAsync(new Inbound(0, null, new StampedEvent(span[2], span[3], frame)), _abort.Token);
        return true;
    }

    private static async Task Quietly(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    }
}
