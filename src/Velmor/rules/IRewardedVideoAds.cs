namespace Velmor;

/// <summary>The rewarded video of the advertising manager, offered when an undo lacks a coin.</summary>
public interface IRewardedVideoAds
{
    bool rewardVideoReady { get; }
    /// <summary>Shows a video; the callback receives (completed, reward amount).</summary>
    void ShowRewardVideo(Action<bool, int>? callback);
}
