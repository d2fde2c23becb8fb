using Velmor.Engine;
namespace RekUiFramework;

/// <summary>
/// Where screens and windows ask for the banner advertisement to be shown or hidden. The advertising
/// manager listens here; without one the requests are only remembered.
/// </summary>
public static class BannerAd
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public Action<bool>? onVisibilityRequested;
        public bool requestedVisible;
    }

    static State S => EngineWorld.current.Get<BannerAd.State>();

    /// <summary>Raised with true to show the banner and false to hide it.</summary>
    public static event Action<bool>? onVisibilityRequested { add => S.onVisibilityRequested += value; remove => S.onVisibilityRequested -= value; }

    /// <summary>What was asked for last.</summary>
    public static bool requestedVisible { get => S.requestedVisible; private set => S.requestedVisible = value; }

    public static void Request(bool visible)
    {
        requestedVisible = visible;
        S.onVisibilityRequested?.Invoke(visible);
    }
}
