namespace RekUiFramework;

/// <summary>
/// Where screens and windows ask for the banner advertisement to be shown or hidden. The advertising
/// manager listens here; without one the requests are only remembered.
/// </summary>
public static class BannerAd
{
    /// <summary>Raised with true to show the banner and false to hide it.</summary>
    public static event Action<bool>? onVisibilityRequested;

    /// <summary>What was asked for last.</summary>
    public static bool requestedVisible { get; private set; }

    public static void Request(bool visible)
    {
        requestedVisible = visible;
        onVisibilityRequested?.Invoke(visible);
    }

    /// <summary>Forgets the listeners and the last request (a new run, or a test).</summary>
    public static void ResetState()
    {
        onVisibilityRequested = null;
        requestedVisible = false;
    }
}
