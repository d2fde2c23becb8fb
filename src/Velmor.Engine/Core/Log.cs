namespace Velmor.Engine;

/// <summary>
/// The engine's log. Lines go to the console (stderr) unless switched off; tests and tools can
/// attach a sink to read what was logged in their world.
/// </summary>
public static class Log
{
    /// <summary>When false nothing is written to the console (one switch for the process); sinks still receive every line.</summary>
    public static volatile bool enabled = true;

    /// <summary>Receives every line logged in the calling thread's world, with its level; used by tests to check what was reported.</summary>
    public static event Action<LogLevel, string>? sink
    {
        add => EngineWorld.current.logSink += value;
        remove => EngineWorld.current.logSink -= value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        // A thread with no world has no sink to tell (it gets no world just for a log line).
        EngineWorld.bound?.logSink?.Invoke(level, message);
        if (!enabled) return;
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        // Written in pieces, so that a line costs no text of its own; the writer's lock keeps the line whole.
        var error = Console.Error;
        lock (error)
        {
            error.Write("[velmor] ");
            error.Write(prefix);
            error.WriteLine(message);
        }
    }
}

public enum LogLevel { Info, Warning, Error }
