using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Threading.Channels;
using Velmor.Backend.Contracts;
using Velmor.Backend.Contracts.Realtime;
using Velmor.Engine;

namespace Velmor.Online;

/// <summary>
/// One WebSocket to the realtime service. Frames are received and sent off the main thread (a receive loop
/// and a send queue); every received frame, the opening and the end of the connection are handed to the
/// main thread of the world that made the connection, in the order they came, so the client above never
/// needs a lock. Nothing here throws for a network failure: the connection simply reports its end.
/// </summary>
public sealed class RealtimeConnection
{
    /// <summary>Largest frame accepted from the service; a longer one ends the connection.</summary>
    public const int MAXFRAME = 4 * 1024 * 1024;
    /// <summary>How long opening the socket may take.</summary>
    public static readonly TimeSpan connectTimeout = TimeSpan.FromSeconds(10);

    readonly ClientWebSocket _socket = new();
    readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    readonly CancellationTokenSource _stop = new();
    readonly SynchronizationContext _mainThread;
    readonly Uri _address;
    int _ended;
    volatile bool _closeAsked;

    /// <summary>The socket is open (main thread).</summary>
    public Action? onOpened;
    /// <summary>A whole frame arrived (main thread).</summary>
    public Action<byte[]>? onFrame;
    /// <summary>The connection ended: whether this side asked for it, and why (main thread). Raised once.</summary>
    public Action<bool, string>? onClosed;
    /// <summary>A pong came back: the round trip in milliseconds (main thread).</summary>
    public Action<int>? onPong;

    public RealtimeConnection(Uri address, string? sessionTicket)
    {
        _address = address;
        _mainThread = EngineWorld.current.mainThread;
        if (sessionTicket != null) _socket.Options.SetRequestHeader(BackendHeaders.SessionTicket, sessionTicket);
        _socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(10);
    }

    /// <summary>Opens the socket in the background; <see cref="onOpened"/> or <see cref="onClosed"/> follows.</summary>
    public void Open() => _ = Task.Run(Run);

    /// <summary>Queues a frame; frames go out in the order they were queued, once the socket is open.</summary>
    public void Send(byte[] frame) => _outgoing.Writer.TryWrite(frame);

    /// <summary>Sends a ping carrying the moment it left; its pong reports the round trip.</summary>
    public void Ping()
    {
        var frame = new byte[RealtimeWire.PingLength];
        frame[0] = RealtimeWire.Ping;
        BinaryPrimitives.WriteInt64LittleEndian(frame.AsSpan(1), Stopwatch.GetTimestamp());
        Send(frame);
    }

    /// <summary>Closes the connection as asked for by this app: queued frames are sent first.</summary>
    public void Close()
    {
        _closeAsked = true;
        _outgoing.Writer.TryComplete();
    }

    /// <summary>Ends the connection at once as a network failure would (nothing more is sent).</summary>
    public void Drop()
    {
        _outgoing.Writer.TryComplete();
        _stop.Cancel();
        try { _socket.Abort(); } catch (ObjectDisposedException) { }
    }

    async Task Run()
    {
        try
        {
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                timeout.CancelAfter(connectTimeout);
                await _socket.ConnectAsync(_address, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            End("the realtime service at " + _address + " did not answer (" + e.Message + ")");
            return;
        }
        Post(() => onOpened?.Invoke());
        var sending = Task.Run(SendLoop);
        string why = await ReceiveLoop().ConfigureAwait(false);
        _outgoing.Writer.TryComplete();
        try { await sending.ConfigureAwait(false); } catch (Exception) { /* the send side ended with the socket */ }
        End(why);
    }

    async Task SendLoop()
    {
        try
        {
            while (await _outgoing.Reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
                while (_outgoing.Reader.TryRead(out var frame))
                    await _socket.SendAsync(frame, WebSocketMessageType.Binary, true, _stop.Token).ConfigureAwait(false);
            if (_closeAsked && _socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The receive loop reports the end.
        }
        finally
        {
            if (_closeAsked) _ = CloseSoon();
        }
    }

    /// <summary>A service that does not answer the close is not waited for long.</summary>
    async Task CloseSoon()
    {
        try { await Task.Delay(TimeSpan.FromSeconds(2), _stop.Token).ConfigureAwait(false); } catch (OperationCanceledException) { return; }
        try { _socket.Abort(); } catch (ObjectDisposedException) { }
    }

    async Task<string> ReceiveLoop()
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == buffer.Length)
                    {
                        if (buffer.Length >= MAXFRAME) return "a frame from the service was too large";
                        Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MAXFRAME));
                    }
                    result = await _socket.ReceiveAsync(buffer.AsMemory(length), _stop.Token).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close)
                        return _socket.CloseStatusDescription is { Length: > 0 } d ? d : "closed by the service";
                    length += result.Count;
                } while (!result.EndOfMessage);
                if (length == 0) continue;
                if (buffer[0] == RealtimeWire.Ping && length == RealtimeWire.PingLength)
                {
                    long sent = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(1));
                    int ms = (int)Math.Round(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                    Post(() => onPong?.Invoke(ms));
                    continue;
                }
                var frame = buffer.AsSpan(0, length).ToArray();
                Post(() => onFrame?.Invoke(frame));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            return _closeAsked ? "closed" : "the connection was lost (" + e.Message + ")";
        }
    }

    void End(string why)
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        bool asked = _closeAsked;
        _stop.Cancel();
        _socket.Dispose();
        Post(() => onClosed?.Invoke(asked, why));
    }

    void Post(Action action) => _mainThread.Post(static a => ((Action)a!)(), action);
}
