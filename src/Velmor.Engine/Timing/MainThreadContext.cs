using System.Collections.Concurrent;

namespace Velmor.Engine;

/// <summary>
/// Synchronisation context of the main thread: continuations of I/O started there (HTTP, sockets) are
/// posted here from any thread and run by the frame loop, so game code never needs locks.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();
    int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Work items waiting for the next drain.</summary>
    public int pendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(_ => { try { d(state); } finally { done.Set(); } }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes the calling thread the one that runs this context's work.</summary>
    internal void RebindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs the work posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.callback(item.state); } catch (Exception e) { Lifecycle.Report(e); }
        }
    }
}
