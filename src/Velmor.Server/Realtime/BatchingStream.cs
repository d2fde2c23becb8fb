/*
 * Gathers writes made between BeginBatch and EndBatchAsync into one memory buffer and passes them
 * to the inner stream as a single write. Outside a batch, writes go directly to the inner stream,
 * and reads do so at any time. One semaphore covers both write paths, so they take turns on the
 * buffer and the socket.
 */
using System.Buffers;

namespace Velmor.Server.Realtime;

/// <summary>
/// Sits under the server's WebSocket: while a batch is open, the frames written are gathered and go to the
/// socket in one write when it ends, so a receiver with many queued messages costs one send, not one each.
/// Outside a batch (pongs and close frames the WebSocket writes itself) writes pass straight through.
/// </summary>
internal sealed class BatchingStream(Stream inner) : Stream
{
    /// <summary>
    /// In bytes. A buffer that grew past 16384 in a large batch is dropped after its write, so one
    /// burst does not hold memory for the life of the connection; a smaller one is reused.
    /// </summary>
    private const int MaxKeptBuffer = 16 * 1024;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private ArrayBufferWriter<byte>? _pending;
    private bool _batching;

    public void BeginBatch() => _batching = true;

    public async ValueTask EndBatchAsync(CancellationToken ct)
    {
        await _gate.WaitAsync(ct);
        try
        {
            // Cleared under the gate, so a write waiting behind this one goes straight to the
            // inner stream, after the gathered bytes.
            _batching = false;
            if (_pending is { WrittenCount: > 0 } pending)
            {
                await inner.WriteAsync(pending.WrittenMemory, ct);
                if (pending.Capacity > MaxKeptBuffer)
                    _pending = null;
                else
                    pending.ResetWrittenCount();
            }
        }
        finally
        {
            _gate.Release();
        }
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken ct = default)
    {
        await _gate.WaitAsync(ct);
        try
        {
            // The bytes are copied because the caller may reuse its buffer as soon as this write
            // completes.
            if (_batching)
                (_pending ??= new ArrayBufferWriter<byte>(4096)).Write(buffer.Span);
            else
                await inner.WriteAsync(buffer, ct);
        }
        finally
        {
            _gate.Release();
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken ct) => WriteAsync(buffer.AsMemory(offset, count), ct).AsTask();

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default) => inner.ReadAsync(buffer, ct);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken ct) => inner.ReadAsync(buffer, offset, count, ct);

    /// <summary>
    /// During a batch there is nothing to flush yet, since the gathered bytes have not reached the
    /// inner stream.
    /// </summary>
    public override Task FlushAsync(CancellationToken ct) => _batching ? Task.CompletedTask : inner.FlushAsync(ct);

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

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // This stream owns the inner one, so disposing it closes both.
            inner.Dispose();
            _gate.Dispose();
        }
        base.Dispose(disposing);
    }
}
