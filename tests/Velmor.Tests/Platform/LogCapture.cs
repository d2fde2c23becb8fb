/*
 * Subscribes Record to the static Log.sink until Dispose, so lines logged by other code meanwhile
 * are collected too.
 */
using Velmor.Engine;

namespace Velmor.Tests.Platform;

/// <summary>Collects what is logged while it is alive.</summary>
sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string message)> lines = new();

    public LogCapture() => Log.sink += Record;

    public IReadOnlyList<(LogLevel level, string message)> all
    {
        // Hands out a copy, since logging may continue.
        get { lock (lines) return lines.ToArray(); }
    }

    void Record(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public void Dispose() => Log.sink -= Record;
}
