using System.Net.WebSockets;
using System.Threading.Channels;

namespace Velmor.Server.Realtime;

/// <summary>
/// Frames waiting for one receiver, bounded in bytes, and the single loop that writes them: it takes all
/// that are waiting and sends them as one batch. Past the bound nothing more is taken (the connection is closed).
/// </summary>
internal sealed class ConnectionOutbox(long maxQueuedBytes)
{
    private readonly Channel<byte[]> _frames = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private const int MaxBatchBytes = 64 * 1024;
    private long _queuedBytes;

    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>Queues a frame; false when that would pass the bound (the frame is not queued).</summary>
    public bool TryEnqueue(byte[] frame)
    {
        if (Interlocked.Add(ref _queuedBytes, frame.Length) > maxQueuedBytes)
        {
            Interlocked.Add(ref _queuedBytes, -frame.Length);
            return false;
        }
        if (_frames.Writer.TryWrite(frame))
            return true;
        Interlocked.Add(ref _queuedBytes, -frame.Length);
        return false;
    }

    /// <summary>Takes no more frames; the loop ends once those queued are sent (or at once when <paramref name="discard"/>).</summary>
    public void Complete(bool discard)
    {
        _discard |= discard;
        _frames.Writer.TryComplete();
    }

    private volatile bool _discard;

    public async Task RunAsync(WebSocket socket, BatchingStream stream, CancellationToken abort)
    {
        var reader = _frames.Reader;
        while (await reader.WaitToReadAsync(abort))
        {
            // A batch ends when nothing more waits or it is big enough; its bytes count as queued until written.
            long batched = 0;
            stream.BeginBatch();
            try
            {
                while (!_discard && batched < MaxBatchBytes && reader.TryRead(out var frame))
                {
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, WebSocketMessageFlags.EndOfMessage | WebSocketMessageFlags.DisableCompression, abort);
                    batched += frame.Length;
                }
            }
            finally
            {
                await stream.EndBatchAsync(abort);
                Interlocked.Add(ref _queuedBytes, -batched);
            }
            if (_discard)
                return;
        }
    }
}
