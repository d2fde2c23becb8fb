using Velmor.Engine;
namespace Velmor;

/// <summary>
/// App-wide components of later subsystems that the rules call when they are present. Each sets itself
/// here while it is alive and clears itself when it goes; unset, the rules skip the call.
/// </summary>
public static class SceneServices
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public IGameDialogs? dialogs;
        public IRewardedVideoAds? rewardedVideo;
    }

    static State S => EngineWorld.current.Get<SceneServices.State>();

    /// <summary>Dialogs, loading screen and toasts.</summary>
    public static IGameDialogs? dialogs { get => S.dialogs; set => S.dialogs = value; }
    /// <summary>The rewarded video of the advertising manager.</summary>
    public static IRewardedVideoAds? rewardedVideo { get => S.rewardedVideo; set => S.rewardedVideo = value; }
}
