using System.Diagnostics;
using System.Globalization;
using Velmor.Engine;

namespace Velmor.Desktop;

/// <summary>
/// --bench: computer-only games in the game scene, a new one whenever one ends, with the time and the
/// managed allocation of every whole frame (update and drawing) recorded after a warm-up. The frames from a
/// game's end to the next game's start (game-over screen, scene load, new table) are counted apart:
/// building a table allocates by nature, steady play should not.
/// </summary>
public sealed class DesktopBench
{
    /// <summary>Seconds at the start that are not measured: first deal, first pictures and glyphs loaded.</summary>
    public const double warmUpSeconds = 3;
    /// <summary>Real seconds a finished game stays on the table before the game scene starts again, unless its own countdown restarts it sooner.</summary>
    public const double restartDelaySeconds = 1.5;

    readonly double _seconds;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    // Filled in place, so that measuring allocates nothing.
    readonly float[] _frameMs = new float[1 << 21];
    int _count;
    long _allocated;
    int _quietFrames;
    // Frames from a game's end to the next game's start, or in which a scene loaded, and what they allocated.
    int _loadFrames;
    long _loadBytes;
    bool _sceneLoadedThisFrame;
    VelmorGame? _lastGame;
    int _gamesFinished;
    long _frameStartTicks, _frameStartBytes;
    double _gameOverAt = -1;
    VelmorGame? _finishedGame;

    public DesktopBench(double seconds)
    {
        _seconds = seconds;
        SceneManager.sceneLoaded += (_, _) => _sceneLoadedThisFrame = true;
    }

    /// <summary>Frames of steady play measured: a game under way, no scene loading.</summary>
    public int steadyFrames => _count - _loadFrames;

    /// <summary>True once the benchmark has run its time.</summary>
    public bool done => _clock.Elapsed.TotalSeconds >= _seconds;

    public void BeginFrame()
    {
        _frameStartTicks = Stopwatch.GetTimestamp();
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        double ms = Stopwatch.GetElapsedTime(_frameStartTicks).TotalMilliseconds;
        double now = _clock.Elapsed.TotalSeconds;
        var game = VelmorGameManager.instance?.game;
        // From a game's end to the next game's first frame the table is torn down and built anew.
        bool loading = _sceneLoadedThisFrame || !ReferenceEquals(game, _lastGame) || game is null or { isGameOver: true };
        _sceneLoadedThisFrame = false;
        _lastGame = game;
        if (now >= warmUpSeconds && _count < _frameMs.Length)
        {
            _frameMs[_count++] = (float)ms;
            _allocated += bytes;
            if (loading) { _loadFrames++; _loadBytes += bytes; }
            else if (bytes == 0) _quietFrames++;
        }
        RestartFinishedGame(now);
    }

    void RestartFinishedGame(double now)
    {
        var manager = VelmorGameManager.instance;
        if (manager?.game is not { isGameOver: true } game)
        {
            _gameOverAt = -1;
            return;
        }
        // Counted when it ends: the game-over screen's own countdown may start the next game first.
        if (!ReferenceEquals(game, _finishedGame))
        {
            _finishedGame = game;
            _gamesFinished++;
            _gameOverAt = now;
        }
        else if (_gameOverAt >= 0 && now - _gameOverAt >= restartDelaySeconds)
        {
            // A fresh scene, heads-up display included, so that no game-over screen stays over the next game.
            _gameOverAt = -1;
            SceneManager.LoadScene(DesktopOptions.gameSceneName);
        }
    }

    /// <summary>How the allocation is spread between steady play and the frames between games.</summary>
    public string AllocationDetail()
    {
        int steady = steadyFrames;
        double steadyPerFrame = steady == 0 ? 0 : (double)(_allocated - _loadBytes) / steady;
        return string.Create(CultureInfo.InvariantCulture,
            $"games finished: {_gamesFinished}; steady play: {steady} frames, {steady - _quietFrames} allocating, {steadyPerFrame:0} bytes/frame; game ends, scene loads and new games: {_loadFrames} frames, {_loadBytes} bytes");
    }

    /// <summary>The figures line: frames, frame time percentiles, mean allocation per frame (all and steady play), peak resident memory.</summary>
    public string Report()
    {
        var times = _frameMs.AsSpan(0, _count).ToArray();
        Array.Sort(times);
        float P(double q) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)Math.Ceiling(q * times.Length) - 1)];
        double perFrame = _count == 0 ? 0 : (double)_allocated / _count;
        double steadyPerFrame = steadyFrames == 0 ? 0 : (double)(_allocated - _loadBytes) / steadyFrames;
        double peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {_count}, frame ms p50 {P(0.5):0.00} p99 {P(0.99):0.00} max {(times.Length == 0 ? 0 : times[^1]):0.00}, alloc bytes/frame {perFrame:0} (steady play {steadyPerFrame:0}), peak RSS MB {peakMb:0}");
    }
}
