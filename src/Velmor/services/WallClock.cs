using Velmor.Engine;
namespace Velmor.Services;

/// <summary>
/// The calendar date and time, for the few features that depend on real dates (waiting times that run
/// while the app is closed). Everything else uses the engine clock. Tests can replace the source.
/// </summary>
public static class WallClock
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
#pragma warning disable RS0030 // the one sanctioned reader of the wall clock
        public Func<DateTime> utcNowSource = () => DateTime.UtcNow;
#pragma warning restore RS0030
    }

    static State S => EngineWorld.current.Get<WallClock.State>();

    public static Func<DateTime> utcNowSource { get => S.utcNowSource; set => S.utcNowSource = value; }

    public static DateTime utcNow => S.utcNowSource();
}
