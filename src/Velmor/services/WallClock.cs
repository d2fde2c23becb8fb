namespace Velmor.Services;

/// <summary>
/// The calendar date and time, for the few features that depend on real dates (waiting times that run
/// while the app is closed). Everything else uses the engine clock. Tests can replace the source.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the one sanctioned reader of the wall clock
    public static Func<DateTime> utcNowSource = () => DateTime.UtcNow;
#pragma warning restore RS0030

    public static DateTime utcNow => utcNowSource();
}
