using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace RekUiFramework;

/// <summary>
/// What screens and windows share: the fading group, the banner rule, and the one transition flag of all
/// of them (<see cref="Game.tweeningUI"/>), held by at most one moving panel at a time.
/// </summary>
public abstract class UITransitionPanel : Component
{
    /// <summary>The fading group; looked up on the node when not set.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>The banner advertisement is visible while this panel is current.</summary>
    public bool showBannerAd = true;

    // True while a transition of this panel holds the shared flag, so that destroying the panel
    // mid-transition (a scene load) releases it instead of freezing every later transition.
    bool _holdsFlag;

    /// <summary>The shared transition flag of all screens and windows.</summary>
    public bool tweening { get => Game.tweeningUI; set => Game.tweeningUI = value; }

    /// <summary>True when the panel's node exists and is itself switched on.</summary>
    public bool IsActive => node != null && !node.isDestroyed && node.activeSelf;

    /// <summary>The rect the transitions move.</summary>
    protected abstract RectTransform? movingRect { get; set; }

    protected void LookUp()
    {
        movingRect ??= rect;
        canvasGroup ??= GetComponent<CanvasGroup>();
    }

    protected void StopTweens()
    {
        if (_holdsFlag) ReleaseFlag();
        Tweens.Kill(movingRect!);
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
    }

    protected void HoldFlag() { _holdsFlag = true; tweening = true; }

    protected void ReleaseFlag() { _holdsFlag = false; tweening = false; }

    protected override void OnDestroy()
    {
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
        if (_holdsFlag) ReleaseFlag();
    }
}
