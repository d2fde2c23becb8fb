using System.Numerics;
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.Menus;

/// <summary>
/// The pop-up that announces a completed achievement: it drops in from above with its picture, title
/// and reward, stays <see cref="hideDelay"/> seconds and leaves. Completions that arrive meanwhile wait
/// their turn, so each is shown in full, one after another. Runs on real time.
/// </summary>
public sealed class UIAchievementsNotification : Component
{
    /// <summary>Seconds each slide takes, and its wait before moving.</summary>
    public const float SLIDEDURATION = 1f, SLIDEDELAY = 0.2f;
    /// <summary>Seconds between one pop-up leaving and the next arriving.</summary>
    public const float GAP = 0.3f;

    public RectTransform? achievementsRoot;
    public Text? achievementsNameLabel;
    public Text? rewardLabel;
    public Image? icon;
    /// <summary>Seconds the pop-up stays in place once it has arrived.</summary>
    public float hideDelay = 2.5f;
    /// <summary>Vertical position of the panel when hidden (above the top edge).</summary>
    public float hideYPosition = 340;

    /// <summary>Completions waiting to be shown, oldest first; the one on screen is at the front.</summary>
    public readonly List<Achievement> messagesStack = new();
    /// <summary>The queue is being worked off.</summary>
    public bool handlingStack { get; private set; }
    /// <summary>The achievement on screen, or none.</summary>
    public Achievement? showing { get; private set; }

    CancellationTokenSource? _lifetime;
    OnAchievementComplete? _onComplete;
    Action? _nextStep;
    bool _hiding;
    // Counts the pop-ups shown, so that the timed hide of one never cuts the next one short.
    int _shownCount;

    protected override void OnEnable()
    {
        _lifetime = new CancellationTokenSource();
        AchievementsHandler.onAchievementComplete += _onComplete ??= OnAchievementCompleteEvent;
        PlaceHidden();
    }

    protected override void OnDisable()
    {
        AchievementsHandler.onAchievementComplete -= _onComplete;
        _lifetime?.Cancel();
        _lifetime?.Dispose();
        _lifetime = null;
        if (achievementsRoot != null) Tweens.Kill(achievementsRoot);
        messagesStack.Clear();
        handlingStack = false;
        showing = null;
        _hiding = false;
        PlaceHidden();
    }

    /// <summary>Queues the completed achievement; it shows at once when nothing else is on screen.</summary>
    public void OnAchievementCompleteEvent(Achievement achievement)
    {
        messagesStack.Add(achievement);
        if (!handlingStack) ShowNext();
    }

    /// <summary>Slides the pop-up back out; the next waiting completion follows.</summary>
    public void HideAchievementsPanel()
    {
        if (showing == null || _hiding || _lifetime == null) return;
        _hiding = true;
        Slide(hideYPosition);
        Scheduler.Schedule(_nextStep ??= AfterHidden, SLIDEDELAY + SLIDEDURATION + GAP, _lifetime.Token, realtime: true);
    }

    void ShowNext()
    {
        if (messagesStack.Count == 0 || _lifetime == null) { handlingStack = false; showing = null; return; }
        handlingStack = true;
        var achievement = showing = messagesStack[0];
        _hiding = false;
        SoundManager.instance?.PlayOneShot(AudioClips.LevelWin, 1f);
        if (achievementsNameLabel != null) achievementsNameLabel.text = achievement.achievementTitle;
        if (rewardLabel != null) rewardLabel.text = "+" + achievement.completionReward;
        if (icon != null) icon.texture = achievement.icon;
        PlaceHidden();
        Slide(0);
        int shown = ++_shownCount;
        Scheduler.Schedule(() => { if (shown == _shownCount) HideAchievementsPanel(); }, SLIDEDELAY + SLIDEDURATION + hideDelay, _lifetime.Token, realtime: true);
    }

    void AfterHidden()
    {
        if (messagesStack.Count > 0) messagesStack.RemoveAt(0);
        showing = null;
        ShowNext();
    }

    void Slide(float y)
    {
        if (achievementsRoot == null) return;
        Tweens.Kill(achievementsRoot);
        achievementsRoot.TweenAnchorPos(new Vector2(0, y), SLIDEDURATION).SetEase(Ease.OutBounce).SetDelay(SLIDEDELAY).SetUpdate(true);
    }

    void PlaceHidden()
    {
        if (achievementsRoot != null) achievementsRoot.anchoredPosition = new Vector2(0, hideYPosition);
    }
}
