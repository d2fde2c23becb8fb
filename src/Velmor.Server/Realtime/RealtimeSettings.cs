namespace Velmor.Server.Realtime;

/// <summary>Operator settings of the realtime service (configuration section "Velmor:Realtime").</summary>
public sealed class RealtimeSettings
{
    /// <summary>Seconds a player whose connection dropped stays in its room as inactive, so that it can rejoin.</summary>
    public double GraceSeconds { get; set; } = 10;

    /// <summary>Events one connection may send per second; bursts of up to a second's worth pass. Past it the connection is closed.</summary>
    public int EventsPerSecond { get; set; } = 100;

    /// <summary>Bytes queued for one receiver that does not read; past it that receiver is disconnected.</summary>
    public int MaxQueuedBytesPerReceiver { get; set; } = 1024 * 1024;

    /// <summary>When the realtime silo starts (it takes about 1 s cold, 0.1 s warm).</summary>
    public RealtimeStart Start { get; set; } = RealtimeStart.FirstConnection;

    /// <summary>How long a closing connection waits for the client's close answer (or a stuck send) before it is cut.</summary>
    public double CloseTimeoutSeconds { get; set; } = 2;
}

public enum RealtimeStart
{
    /// <summary>With the first realtime connection, which waits for it: a server that never serves rooms never pays for it.</summary>
    FirstConnection,
    /// <summary>Right after the server started, without making the start wait (for an embedding game).</summary>
    Background,
    /// <summary>Before the server's start returns.</summary>
    WithServer,
}
