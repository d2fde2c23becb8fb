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

    /// <summary>How long a closing connection waits for the client's close answer (or a stuck send) before it is cut.</summary>
    public double CloseTimeoutSeconds { get; set; } = 2;
}
