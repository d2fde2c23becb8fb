using System.Numerics;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace RekUiFramework;

/// <summary>Called when a window transition has finished.</summary>
public delegate void WindowTweenCallback();

/// <summary>
/// A panel opened on top of the current screen. It rises from <see cref="panelEntryPos"/> to (0, 0) while
/// fading in and sinks to <see cref="panelExitPos"/> while fading out. Shows and closes obey the shared
/// transition flag exactly as screens do (<see cref="UIScreen"/>).
/// </summary>
public class UIWindow : UITransitionPanel, IShownWindow
{
    /// <summary>Seconds a window takes to appear.</summary>
    public const float SHOWDURATION = 0.5f;
    /// <summary>Seconds a closing window takes to fade out.</summary>
    public const float FADEOUTDURATION = 0.4f;
    /// <summary>Seconds a closing window takes to slide out.</summary>
    public const float HIDEDURATION = 0.5f;

    public UIWindows windowName;

    UIWindows IShownWindow.windowName => windowName;
    /// <summary>Anchored position the window rises from; it is shown at (0, 0).</summary>
    public Vector2 panelEntryPos = new(0, -140);
    /// <summary>Anchored position the window sinks to.</summary>
    public Vector2 panelExitPos = new(0, -140);
    public RectTransform? myTrans;

    protected override RectTransform? movingRect { get => myTrans; set => myTrans = value; }

    /// <summary>Opens the window; <paramref name="callback"/> runs when it has appeared.</summary>
    public void ShowWindow(WindowTweenCallback? callback = null)
    {
        if (tweening) return;
        Game.activeWindow = this;
        LookUp();
        StopTweens();
        myTrans!.anchoredPosition = panelEntryPos;
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0;
            SoundManager.instance?.PlayOneShot(AudioClips.Slide, 1f);
            canvasGroup.TweenAlpha(1, SHOWDURATION).SetEase(Ease.OutCirc).SetUpdate(true);
        }
        // Switched on with the request (not one tween step later), so that IsAnyWindowOpen is true at once.
        node.SetActive(true);
        BannerAd.Request(showBannerAd);
        HoldFlag();
        myTrans.TweenAnchorPos(Vector2.Zero, SHOWDURATION).SetEase(Ease.OutCirc).SetUpdate(true).OnComplete(() =>
        {
            ReleaseFlag();
            callback?.Invoke();
        });
    }

    /// <summary>Closes the window, animated unless forced.</summary>
    public void CloseWindow(bool forceClose = false) => CloseWindow(forceClose, null);

    /// <summary>Closes the window, animated unless forced; <paramref name="callback"/> runs once it is switched off.</summary>
    public void CloseWindow(bool forceClose, WindowTweenCallback? callback)
    {
        if (tweening) return;
        Close(forceClose, callback);
    }

    /// <summary>The close without the transition guard, for closing several windows together.</summary>
    internal void Close(bool forceClose, WindowTweenCallback? callback)
    {
        LookUp();
        StopTweens();
        if (!forceClose && IsActive)
        {
            if (canvasGroup != null)
            {
                canvasGroup.alpha = 1;
                canvasGroup.TweenAlpha(0, FADEOUTDURATION).SetEase(Ease.InCirc).SetUpdate(true);
            }
            myTrans!.anchoredPosition = Vector2.Zero;
            ApplyScreenBannerRule();
            HoldFlag();
            myTrans.TweenAnchorPos(panelExitPos, HIDEDURATION).SetEase(Ease.InCirc).SetUpdate(true).OnComplete(() =>
            {
                ReleaseFlag();
                // Off before the callback, so that a callback which opens this window again keeps it open.
                node.SetActive(false);
                callback?.Invoke();
            });
            return;
        }

        ApplyScreenBannerRule();
        tweening = false;
        node.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>With a window gone, the banner follows the current screen.</summary>
    static void ApplyScreenBannerRule() => BannerAd.Request(Game.activeScreen is { } s && s.showBannerAd);
}
