using Velmor.Engine;

namespace Velmor.Platform;

/// <summary>Where the game stands with its backend server.</summary>
public enum BackendEndpointStatus
{
    /// <summary>No server is used in this run (the offline flavour, or none was set up).</summary>
    None,
    /// <summary>A server is being started or looked for; its address is not known yet.</summary>
    Resolving,
    /// <summary>The server at <see cref="BackendEndpoint.address"/> is to be used.</summary>
    Ready,
    /// <summary>No server could be reached or started: the run plays offline.</summary>
    Unreachable,
}

/// <summary>
/// The address of the game's backend server for this world, set by the host (the desktop finds or starts
/// one off the main thread) and read by the backend client. <see cref="onResolved"/> is raised on the main
/// thread once the address is known or known to be missing.
/// </summary>
public static class BackendEndpoint
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public BackendEndpointStatus status;
        public Uri? address;
        public string? problem;
        public Action? onResolved;
    }

    static State S => EngineWorld.current.Get<BackendEndpoint.State>();

    public static BackendEndpointStatus status => S.status;
    /// <summary>The server's base address while <see cref="status"/> is Ready.</summary>
    public static Uri? address => S.address;
    /// <summary>Why no server is used, when <see cref="status"/> is Unreachable.</summary>
    public static string? problem => S.problem;

    /// <summary>Raised when the status leaves Resolving.</summary>
    public static Action? onResolved { get => S.onResolved; set => S.onResolved = value; }

    /// <summary>True when the address is known (or known to be missing).</summary>
    public static bool isResolved => S.status != BackendEndpointStatus.Resolving;

    /// <summary>True when the server runs on this machine: it is reachable with no network interface up.</summary>
    public static bool isLoopback => S.status == BackendEndpointStatus.Ready && S.address is { IsLoopback: true };

    public static void Resolving() { S.status = BackendEndpointStatus.Resolving; S.address = null; S.problem = null; }

    public static void Use(Uri serverAddress)
    {
        S.status = BackendEndpointStatus.Ready;
        S.address = serverAddress;
        S.problem = null;
        Raise();
    }

    public static void Unreachable(string why)
    {
        S.status = BackendEndpointStatus.Unreachable;
        S.address = null;
        S.problem = why;
        Raise();
    }

    /// <summary>No server in this run.</summary>
    public static void None() { S.status = BackendEndpointStatus.None; S.address = null; S.problem = null; Raise(); }

    static void Raise()
    {
        var handlers = S.onResolved;
        handlers?.Invoke();
    }
}
