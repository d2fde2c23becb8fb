/*
 * Passes reads and writes through to an inner stream while letting only one write run at a time.
 * Both WriteAsync overloads meet at one semaphore, whereas reads and flushes go straight through.
 * Synchronous I/O, seeking and length are not supported and throw.
 */
namespace Velmor.Server.Realtime;

/// <summary>
/// Sits under the server's WebSocket: the outbox writes its frames straight to the socket, the WebSocket writes
/// its own control frames (close, pong), and the two take turns here so that no frame is split by another.
/// </summary>
internal sealed class SharedWriteStream(Stream inner) : Stream
{
    /// <summary>
    /// One permit: whoever holds it is the only writer to the inner stream.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(1, 1);

    /// <summary>
    /// The turn lasts for one call, so a frame stays whole only if it is passed in a single buffer;
    /// two calls for one frame could have another writer's bytes between them.
    /// </summary>
    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken ct = default)
    {
        // Wait(0) takes a free gate without an asynchronous wait. Both waits stand outside the
        // try, because a cancelled wait holds no permit and must not release one.
        if (!_gate.Wait(0))
            await _gate.WaitAsync(ct);
        try
        {
            await inner.WriteAsync(buffer, ct);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>
    /// Goes through the overload above, so that array writes take their turn at the same gate.
    /// </summary>
    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken ct) => WriteAsync(buffer.AsMemory(offset, count), ct).AsTask();

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default) => inner.ReadAsync(buffer, ct);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken ct) => inner.ReadAsync(buffer, offset, count, ct);

    public override Task FlushAsync(CancellationToken ct) => inner.FlushAsync(ct);

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() => throw new NotSupportedException();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    /// <summary>
    /// Owns the inner stream: disposing this one closes it too.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
            _gate.Dispose();
        }
        base.Dispose(disposing);
    }
}
