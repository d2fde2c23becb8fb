using Velmor.Engine;

namespace Velmor.Platform;

/// <summary>
/// Watches a game server that another copy of the game runs for this one, and takes its place when it goes:
/// off the main thread it asks the server's health every <see cref="interval"/> (one question at a time, each
/// bounded by the probe's own timeout); after <see cref="missesBeforeTakeover"/> unanswered questions in a row
/// it starts a server here on the same address. Another copy that was quicker to start one is simply watched
/// from then on. Once this copy hosts the server, <see cref="onTakenOver"/> runs on the main thread and the
/// watch ends.
/// </summary>
public sealed class ServerTakeover
{
    /// <summary>Answers whether the server answers its health check.</summary>
    public required Func<CancellationToken, Task<bool>> answers;
    /// <summary>Starts the server in this process; true when it listens (false when the address is taken).</summary>
    public required Func<CancellationToken, Task<bool>> startHere;
    /// <summary>Runs on the main thread once this process hosts the server.</summary>
    public Action? onTakenOver;
    public TimeSpan interval = TimeSpan.FromSeconds(5);
    /// <summary>Unanswered health checks in a row that count as the server having gone (one may be a hiccup).</summary>
    public int missesBeforeTakeover = 2;

    /// <summary>Health checks asked so far.</summary>
    public int probes => _probes;
    int _probes;

    /// <summary>Watches until the server is taken over or <paramref name="stop"/> is cancelled; true when taken over.</summary>
    public async Task<bool> Watch(SynchronizationContext main, CancellationToken stop)
    {
        int misses = 0;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(interval, stop).ConfigureAwait(false);
                Interlocked.Increment(ref _probes);
                if (await answers(stop).ConfigureAwait(false)) { misses = 0; continue; }
                if (++misses < missesBeforeTakeover) continue;
                misses = 0;
                if (!await startHere(stop).ConfigureAwait(false)) continue;
                Log.Info("the game server of another copy went away; this copy serves it now");
                var then = onTakenOver;
                if (then != null) main.Post(_ => then(), null);
                return true;
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
        return false;
    }
}
