namespace Velmor.Services;

/// <summary>A screen of the UI framework as the run-time state remembers the one shown last.</summary>
public interface IShownScreen
{
    UIScreens screenName { get; }
    /// <summary>The banner advert may show under this screen.</summary>
    bool showBannerAd { get; }
}
