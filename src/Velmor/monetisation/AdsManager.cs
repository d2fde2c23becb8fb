using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;

namespace Velmor.Monetisation;

/// <summary>Raised when a rewarded video became available (true) or could not be had (false).</summary>
public delegate void RewardAdLoaded(bool succes);
/// <summary>The result of a rewarded video: watched to the end, and the coins it is worth.</summary>
public delegate void RewardAdCallback(bool completed, int amount);

/// <summary>
/// STAND-IN for the advertising manager. This build links no advertising network: it shows no banner,
/// no interstitial and no video, and never pays a reward. It takes every call the game makes (the banner
/// requests of screens and windows, the interstitial before leaving a game, the rewarded-video offers),
/// logs once per kind what a real manager would have done, and reports rewarded videos as never ready,
/// so that every caller takes its "no video" path.
/// </summary>
public sealed class AdsManager : Component, IRewardedVideoAds
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public AdsManager? instance;
        public RewardAdLoaded? OnRewardAdLoadedEvent;
        public RewardAdCallback? rewardAdCallback;
    }

    static State S => EngineWorld.current.Get<AdsManager.State>();

    public static AdsManager? instance { get => S.instance; set => S.instance = value; }
    /// <summary>Whether a rewarded video is available; this stand-in only ever says false.</summary>
    public static RewardAdLoaded? OnRewardAdLoadedEvent { get => S.OnRewardAdLoadedEvent; set => S.OnRewardAdLoadedEvent = value; }
    /// <summary>Receiver of the rewarded video being shown; stored, never called here.</summary>
    public static RewardAdCallback? rewardAdCallback { get => S.rewardAdCallback; set => S.rewardAdCallback = value; }

    /// <summary>False when the player bought the removal of ads.</summary>
    public bool adsEnabled = true;
    public bool didInitializeAdsManager;
    /// <summary>What the banner would be doing now.</summary>
    public bool showingBannerAd { get; private set; }

    readonly HashSet<string> _logged = new();
    Action<bool>? _onBannerRequest;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
        Node.DontDestroyOnLoad(node);
        SceneServices.rewardedVideo = this;
        _onBannerRequest = visible => { if (visible) ShowBanner(); else HideBanner(); };
        BannerAd.onVisibilityRequested += _onBannerRequest;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        BannerAd.onVisibilityRequested -= _onBannerRequest;
        if (ReferenceEquals(SceneServices.rewardedVideo, this)) SceneServices.rewardedVideo = null;
    }

    /// <summary>The main menu's entry: reads the ads-removed flag; the first call would set the networks up.</summary>
    public void StartAdManager()
    {
        adsEnabled = !PlayerPreference.adsRemoved;
        if (didInitializeAdsManager) return;
        didInitializeAdsManager = true;
        LogOnce("start", "no advertising network in this build; no ads are requested");
    }

    public void ShowBanner()
    {
        if (!adsEnabled) return;
        showingBannerAd = true;
        LogOnce("banner", "a banner would be shown at the bottom of the screen now");
    }

    public void HideBanner()
    {
        if (!adsEnabled) return;
        showingBannerAd = false;
    }

    /// <summary>The full-screen advertisement shown when a game is left; nothing here.</summary>
    public void ShowInterstitial(bool forceNetworkB)
    {
        if (!adsEnabled) return;
        LogOnce("interstitial", "an interstitial would be shown now");
    }

    /// <summary>The advertisement shown when the app is left from the main menu; nothing here.</summary>
    public void ShowAndroidExitInterstitial()
    {
        if (!adsEnabled) return;
        LogOnce("exit", "an exit interstitial would be shown now");
    }

    /// <summary>Never ready: there is no video to show.</summary>
    public bool rewardVideoReady => false;

    /// <summary>Stores the receiver and reports that no video is available; the receiver is never called.</summary>
    public void ShowRewardVideo(RewardAdCallback? callback)
    {
        rewardAdCallback = callback;
        LogOnce("video", "a rewarded video was asked for; none is available");
        OnRewardAdLoadedEvent?.Invoke(false);
    }

    void IRewardedVideoAds.ShowRewardVideo(Action<bool, int>? callback) =>
        ShowRewardVideo(callback == null ? null : (c, a) => callback(c, a));

    void LogOnce(string kind, string message)
    {
        if (_logged.Add(kind)) Log.Info("ads (stand-in): " + message);
    }
}
