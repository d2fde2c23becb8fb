using System.Numerics;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace RekUiFramework;

/// <summary>Called when a screen transition has finished.</summary>
public delegate void ScreenTweenCallback();

/// <summary>
/// A full-size screen of a scene. It slides in from <see cref="panelEntryPos"/> to (0, 0) while fading in,
/// and out to <see cref="panelExitPos"/> while fading out. Every show and close first tests the one shared
/// transition flag (<see cref="Game.tweeningUI"/>): a request made while any screen or window moves is
/// dropped and its callback never runs. Transitions run on real time, so a paused game clock cannot
/// strand them.
/// </summary>
public class UIScreen : UITransitionPanel, IShownScreen
{
    /// <summary>Seconds a screen takes to appear.</summary>
    public const float SHOWDURATION = 0.5f;
    /// <summary>Seconds a screen takes to leave.</summary>
    public const float HIDEDURATION = 0.25f;

    public UIScreens screenName;

    UIScreens IShownScreen.screenName => screenName;
    bool IShownScreen.showBannerAd => showBannerAd;
    /// <summary>Anchored position the screen slides in from; it is shown at (0, 0).</summary>
    public Vector2 panelEntryPos = new(Screen.referenceWidth, 0);
    /// <summary>Anchored position the screen slides out to.</summary>
    public Vector2 panelExitPos = new(-Screen.referenceWidth, 0);
    public bool hasEntryAnimation = true;
    public bool hasExitAnimation = true;
    public RectTransform? myRect;

    protected override RectTransform? movingRect { get => myRect; set => myRect = value; }

    /// <summary>Shows the screen; <paramref name="callback"/> runs when it has appeared, after <see cref="Game.SetUIState"/>.</summary>
    public void ShowScreen(ScreenTweenCallback? callback = null)
    {
        if (tweening) return;
        Game.activeScreen = this;
        LookUp();
        StopTweens();
        if (!hasEntryAnimation)
        {
            tweening = false;
            myRect!.anchoredPosition = Vector2.Zero;
            node.SetActive(true);
            if (canvasGroup != null) canvasGroup.alpha = 1;
            Game.SetUIState(screenName);
            callback?.Invoke();
            return;
        }

        myRect!.anchoredPosition = panelEntryPos;
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0;
            canvasGroup.TweenAlpha(1, SHOWDURATION).SetEase(Ease.OutCirc).SetUpdate(true);
        }
        SoundManager.instance?.PlayOneShot(AudioClips.Slide, 1f);
        node.SetActive(true);
        BannerAd.Request(showBannerAd);
        HoldFlag();
        myRect.TweenAnchorPos(Vector2.Zero, SHOWDURATION).SetEase(Ease.OutCirc).SetUpdate(true).OnComplete(() =>
        {
            ReleaseFlag();
            Game.SetUIState(screenName);
            callback?.Invoke();
        });
    }

    /// <summary>Closes the screen, animated unless forced; <paramref name="callback"/> runs once it is switched off.</summary>
    public void CloseScreen(bool forceClose = false, ScreenTweenCallback? callback = null)
    {
        if (tweening) return;
        LookUp();
        StopTweens();
        if (hasExitAnimation && !forceClose && IsActive)
        {
            if (canvasGroup != null)
            {
                canvasGroup.alpha = 1;
                canvasGroup.TweenAlpha(0, HIDEDURATION).SetEase(Ease.InCirc).SetUpdate(true);
            }
            myRect!.anchoredPosition = Vector2.Zero;
            HoldFlag();
            myRect.TweenAnchorPos(panelExitPos, HIDEDURATION).SetEase(Ease.InCirc).SetUpdate(true).OnComplete(() =>
            {
                ReleaseFlag();
                node.SetActive(false);
                callback?.Invoke();
            });
            return;
        }

        tweening = false;
        if (!hasExitAnimation && canvasGroup != null) canvasGroup.alpha = 0;
        node.SetActive(false);
        callback?.Invoke();
    }
}
