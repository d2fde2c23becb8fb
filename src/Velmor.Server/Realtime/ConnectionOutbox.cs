using System.Buffers;
using System.Buffers.Binary;

namespace Velmor.Server.Realtime;

/// <summary>
/// Frames waiting for one receiver, already framed for the WebSocket in one buffer and bounded in bytes. The
/// first frame for an idle receiver is written at once by whoever delivers it; what comes while that write is
/// under way gathers and goes out as the next single write, so a busy receiver costs one send per wake, not one
/// per frame. Past the bound nothing more is taken (the connection is closed).
/// </summary>
internal sealed class ConnectionOutbox(Stream socket, long maxQueuedBytes, CancellationToken abort)
{
    private const int MinBuffer = 4096;
    private const int MaxHeader = 10;
    private const byte FinalBinary = 0x82;

    private readonly Lock _lock = new();
    private readonly TaskCompletionSource _drained = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private byte[]? _pending;
    private int _pendingCount;
    private long _queuedBytes;
    private bool _writing;
    private bool _completed;
    private bool _discard;

    public long QueuedBytes
    {
        get
        {
            lock (_lock)
                return _queuedBytes;
        }
    }

    /// <summary>Done once the outbox is complete and what it kept is written (or dropped).</summary>
    public Task Drained => _drained.Task;

    /// <summary>Queues a frame (and writes it when nothing else is being written); false when that would pass the bound.</summary>
    public bool TryEnqueue(byte[] frame)
    {
        lock (_lock)
        {
            // A completed outbox belongs to a connection that is ending: what still comes is dropped.
            if (_completed)
                return true;
            if (_queuedBytes + frame.Length + MaxHeader > maxQueuedBytes)
                return false;
            Append(frame);
            if (_writing)
                return true;
            _writing = true;
        }
        _ = WriteAsync();
        return true;
    }

    /// <summary>Takes no more frames; <see cref="Drained"/> ends once those queued are written (or at once when <paramref name="discard"/>).</summary>
    public void Complete(bool discard)
    {
        lock (_lock)
        {
            _completed = true;
            _discard |= discard;
            if (_writing)
                return;
            Release();
        }
        _drained.TrySetResult();
    }

    private void Append(byte[] frame)
    {
        var needed = _pendingCount + MaxHeader + frame.Length;
        if (_pending is null || _pending.Length < needed)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(MinBuffer, Math.Max(needed, (_pending?.Length ?? 0) * 2)));
            if (_pending is { } old)
            {
                old.AsSpan(0, _pendingCount).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(old);
            }
            _pending = larger;
        }
        var header = WriteHeader(_pending.AsSpan(_pendingCount), frame.Length);
        frame.CopyTo(_pending.AsSpan(_pendingCount + header));
        _pendingCount += header + frame.Length;
        _queuedBytes += header + frame.Length;
    }

    /// <summary>A final, unmasked binary frame header (a server's frames are never masked or compressed here).</summary>
    private static int WriteHeader(Span<byte> to, int length)
    {
        to[0] = FinalBinary;
        if (length < 126)
        {
            to[1] = (byte)length;
            return 2;
        }
        if (length <= ushort.MaxValue)
        {
            to[1] = 126;
            BinaryPrimitives.WriteUInt16BigEndian(to[2..], (ushort)length);
            return 4;
        }
        to[1] = 127;
        BinaryPrimitives.WriteUInt64BigEndian(to[2..], (ulong)length);
        return 10;
    }

    /// <summary>Writes what waits, one buffer at a time, until nothing is left; only one runs per outbox.</summary>
    private async Task WriteAsync()
    {
        while (true)
        {
            byte[] buffer;
            int count;
            lock (_lock)
            {
                if (_pendingCount == 0 || _discard)
                {
                    _writing = false;
                    if (!_completed)
                        return;
                    Release();
                    break;
                }
                (buffer, count) = (_pending!, _pendingCount);
                _pending = null;
                _pendingCount = 0;
            }
            try
            {
                await socket.WriteAsync(buffer.AsMemory(0, count), abort);
            }
            catch (Exception)
            {
                // The socket is cut or gone: nothing more can reach this client.
                lock (_lock)
                {
                    _discard = true;
                    _completed = true;
                    _writing = false;
                    Release();
                }
                break;
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
            lock (_lock)
                _queuedBytes -= count;
        }
        _drained.TrySetResult();
    }

    private void Release()
    {
        if (_pending is { } pending)
            ArrayPool<byte>.Shared.Return(pending);
        _pending = null;
        _pendingCount = 0;
        _queuedBytes = 0;
    }
}
