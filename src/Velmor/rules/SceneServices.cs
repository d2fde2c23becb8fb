namespace Velmor;

/// <summary>
/// App-wide components of later subsystems that the rules call when they are present. Each sets itself
/// here while it is alive and clears itself when it goes; unset, the rules skip the call.
/// </summary>
public static class SceneServices
{
    /// <summary>Dialogs, loading screen and toasts.</summary>
    public static IGameDialogs? dialogs;
    /// <summary>The rewarded video of the advertising manager.</summary>
    public static IRewardedVideoAds? rewardedVideo;

    /// <summary>Forgets every registration (a new run, or a test).</summary>
    public static void ResetState()
    {
        dialogs = null;
        rewardedVideo = null;
    }
}
