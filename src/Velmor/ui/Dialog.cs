using System.Numerics;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace RekUiFramework;

/// <summary>
/// The modal layer's element: a message dialog with one button (OK) or two (yes and no), a full-screen
/// loading screen with a status text and a spinning wheel, and a toast that fades in and out by itself.
/// Code calls it through the static <see cref="DialogBox"/>. Fades take <see cref="TWEENSPEED"/> seconds
/// of real time. The views are set by the builder of the element (<see cref="DialogView"/>).
/// </summary>
public sealed class Dialog : Component
{
    /// <summary>The answer of a dialog: response is true for OK or yes; didCancel only for a cancel (back key).</summary>
    public delegate void Callback(bool response, bool didCancel);

    /// <summary>Seconds of every fade of the modal layer.</summary>
    public const float TWEENSPEED = 0.5f;
    public const string DIALOGPANELANIMATION = "DialogPanelAnimation";
    public const string DIALOGPANELANIMATIONEXIT = "DialogPanelAnimationExit";
    public const string LOADINGWHEEL = "LoadingWheel";

    /// <summary>The answer handler of the dialog being shown.</summary>
    public Callback? callback;

    public Text? title, body, okButtonText, yesButtonText, noButtonText, loadingText, toastText;
    public UIButton? okButton, yesButton, noButton, cancelLoadingButton;
    public Node? dialogPanel, loadingScreen, toastScreen, loadingWheel;
    public CanvasGroup? dialogScreenCanvasGroup, loadingScreenCanvasGroup, toastScreenCanvasGroup;
    public UIStateAnimator? dialogPanelAnimator, loadingWheelAnimator;
    public RectTransform? dialogPanelAnimatorRect;
    /// <summary>The toast's background, sized to its text.</summary>
    public RectTransform? toastPanel;

    public bool showingDialog, showingLoading, canCancelLoadingScreen, skipCallbackDelay, keepDialog;
    public Action? cancelLoadingScreenCallback;

    // Bumped whenever the shown dialog goes or another replaces it, so that a fade that completes
    // later does not hide what is on screen by then.
    int _generation;
    // The shown dialog was answered or cancelled and is fading out: further answers are ignored.
    bool _closing;
    int _toastVersion;
    Action? _onYes, _onNo, _onCancelLoading;
    readonly CancellationTokenSource _lifetime = new();

    protected override void Awake()
    {
        dialogPanel?.SetActive(false);
        loadingScreen?.SetActive(false);
        toastScreen?.SetActive(false);
        _onYes = OnButtonYes;
        _onNo = OnButtonNo;
        _onCancelLoading = HandleBack;
    }

    protected override void OnEnable()
    {
        if (okButton != null) okButton.onButtonPressAction += _onYes;
        if (yesButton != null) yesButton.onButtonPressAction += _onYes;
        if (noButton != null) noButton.onButtonPressAction += _onNo;
        if (cancelLoadingButton != null) cancelLoadingButton.onButtonPressAction += _onCancelLoading;
    }

    protected override void OnDisable()
    {
        if (okButton != null) okButton.onButtonPressAction -= _onYes;
        if (yesButton != null) yesButton.onButtonPressAction -= _onYes;
        if (noButton != null) noButton.onButtonPressAction -= _onNo;
        if (cancelLoadingButton != null) cancelLoadingButton.onButtonPressAction -= _onCancelLoading;
    }

    protected override void OnDestroy() => _lifetime.Cancel();

    protected override void Update()
    {
        // The scene's controller routes the same key through DialogBox.TakeBackKey; whichever runs first
        // in the frame handles it, once.
        if (Input.GetKeyDown(KeyCode.Escape)) DialogBox.TakeBackKey();
    }

    /// <summary>Clears both flags and switches the dialog panel, its buttons and the loading screen off at once (the toast stays).</summary>
    public void ForceHideDialog()
    {
        _generation++;
        _closing = false;
        showingLoading = false;
        showingDialog = false;
        dialogPanel?.SetActive(false);
        okButton?.node.SetActive(false);
        yesButton?.node.SetActive(false);
        noButton?.node.SetActive(false);
        loadingScreen?.SetActive(false);
    }

    /// <summary>Shows the one-button dialog. The title is shown in capitals.</summary>
    public void Show(string titleText, string bodyText, string okText, bool keepDialog)
    {
        BeginDialog(titleText, bodyText, keepDialog, skipDelay: false);
        if (okButtonText != null) okButtonText.text = okText;
        okButton?.node.SetActive(true);
        PresentDialog();
    }

    /// <summary>Shows the two-button dialog; with <paramref name="skipCallbackDelay"/> a yes is reported at once instead of after the fade.</summary>
    public void Show(string titleText, string bodyText, string yesText, string noText, bool skipCallbackDelay, bool keepDialog)
    {
        BeginDialog(titleText, bodyText, keepDialog, skipCallbackDelay);
        if (yesButtonText != null) yesButtonText.text = yesText;
        if (noButtonText != null) noButtonText.text = noText;
        yesButton?.node.SetActive(true);
        noButton?.node.SetActive(true);
        PresentDialog();
    }

    void BeginDialog(string titleText, string bodyText, bool keep, bool skipDelay)
    {
        keepDialog = keep;
        ForceHideDialog();
        // A one-button dialog must not inherit the setting of an earlier two-button one.
        skipCallbackDelay = skipDelay;
        showingDialog = true;
        if (title != null) title.text = (titleText ?? "").ToUpperInvariant();
        if (body != null) body.text = bodyText ?? "";
    }

    void PresentDialog()
    {
        if (dialogScreenCanvasGroup != null)
        {
            dialogScreenCanvasGroup.alpha = 0;
            FadeIn(dialogScreenCanvasGroup);
        }
        if (dialogPanelAnimatorRect != null) dialogPanelAnimatorRect.anchoredPosition = new Vector2(0, 1000);
        dialogPanel?.SetActive(true);
        dialogPanelAnimator?.Play(DIALOGPANELANIMATION);
    }

    /// <summary>The OK or yes button: reports true (after the fade unless the delay is skipped).</summary>
    public void OnButtonYes()
    {
        if (!showingDialog || _closing) return;
        if (keepDialog) { ButtonCallback(true); return; }
        SoundManager.instance?.PlayOneShot(AudioClips.Slide, 1f);
        var answer = callback;
        int generation = _generation;
        _closing = true;
        // The fade starts before a skipped-delay report, so that a dialog the callback opens is not faded out.
        FadeOutDialog();
        if (skipCallbackDelay) Report(true, answer, generation);
        else AfterFade(() => Report(true, answer, generation));
    }

    /// <summary>The no button: reports false when the fade completes.</summary>
    public void OnButtonNo()
    {
        if (!showingDialog || _closing) return;
        if (keepDialog) { ButtonCallback(false); return; }
        SoundManager.instance?.PlayOneShot(AudioClips.Slide, 1f);
        var answer = callback;
        int generation = _generation;
        _closing = true;
        FadeOutDialog();
        AfterFade(() => Report(false, answer, generation));
    }

    /// <summary>Reports an answer to the current callback; unless the dialog is kept it is hidden first.</summary>
    public void ButtonCallback(bool yes) => Report(yes, callback, _generation);

    void Report(bool yes, Callback? answer, int generation)
    {
        // Hidden only if it is still the dialog on screen; a loading screen that replaced it stays.
        if (!keepDialog && generation == _generation) ForceHideDialog();
        answer?.Invoke(yes, false);
    }

    /// <summary>Fades the dialog out and hides it; <see cref="showingDialog"/> stays true until then.</summary>
    public void HideDialog()
    {
        if (!showingDialog) return;
        _closing = true;
        int generation = _generation;
        FadeOutDialog();
        AfterFade(() => { if (generation == _generation) ForceHideDialog(); });
    }

    /// <summary>Closes the dialog (at once when forced, else with its fade) and reports a cancel (false, true) at once.</summary>
    public void CloseDialogWithCancelCallback(bool forceClose)
    {
        if (!showingDialog || _closing) return;
        var answer = callback;
        if (forceClose) ForceHideDialog(); else HideDialog();
        answer?.Invoke(false, true);
    }

    void FadeOutDialog()
    {
        dialogPanelAnimator?.Play(DIALOGPANELANIMATIONEXIT);
        if (dialogScreenCanvasGroup != null) FadeOut(dialogScreenCanvasGroup);
    }

    // What follows a fade is timed apart from the fade's tween, so that stopping a fade (a new dialog
    // taking the group over) never loses an answer, and never runs one twice.
    void AfterFade(Action step) => Scheduler.Schedule(step, TWEENSPEED, _lifetime.Token, realtime: true);

    /// <summary>Shows the loading screen with a status text; a cancellable one is cancelled with the back key.</summary>
    public void ShowLoading(string status, bool canCancel, Action? cancelCallback)
    {
        ForceHideDialog();
        cancelLoadingScreenCallback = cancelCallback;
        canCancelLoadingScreen = canCancel;
        showingLoading = true;
        loadingWheel?.SetActive(true);
        cancelLoadingButton?.node.SetActive(false);
        if (loadingText != null) loadingText.text = status ?? "";
        if (loadingScreenCanvasGroup != null)
        {
            loadingScreenCanvasGroup.alpha = 0;
            FadeIn(loadingScreenCanvasGroup);
        }
        loadingScreen?.SetActive(true);
        loadingWheelAnimator?.Play(LOADINGWHEEL);
    }

    /// <summary>Fades the loading screen out; <see cref="showingLoading"/> is false from now.</summary>
    public void HideLoading()
    {
        showingLoading = false;
        if (loadingScreenCanvasGroup == null) { loadingScreen?.SetActive(false); return; }
        FadeOut(loadingScreenCanvasGroup);
        int generation = _generation;
        // A loading screen (or dialog) shown meanwhile stays.
        AfterFade(() => { if (!showingLoading && generation == _generation) loadingScreen?.SetActive(false); });
    }

    /// <summary>Replaces the loading screen's status text.</summary>
    public void UpdateLoadingScreenText(string status)
    {
        if (loadingText != null) loadingText.text = status ?? "";
    }

    /// <summary>The back key on the loading screen: a cancellable one is hidden and its cancel action runs 0.5 s later.</summary>
    public void HandleBack()
    {
        if (!showingLoading || !canCancelLoadingScreen) return;
        HideLoading();
        var cancel = cancelLoadingScreenCallback;
        Scheduler.Schedule(() =>
        {
            // Cleared only if no newer loading screen brought its own cancel action meanwhile.
            if (ReferenceEquals(cancelLoadingScreenCallback, cancel)) cancelLoadingScreenCallback = null;
            cancel?.Invoke();
        }, TWEENSPEED, _lifetime.Token, realtime: true);
    }

    /// <summary>Shows a toast for <paramref name="showDuration"/> seconds; a new toast replaces the text and restarts the time.</summary>
    public void ShowToast(string message, float showDuration)
    {
        if (toastText != null)
        {
            toastText.text = message ?? "";
            FitToast();
        }
        if (toastScreenCanvasGroup != null)
        {
            if (toastScreen != null && !toastScreen.activeSelf) toastScreenCanvasGroup.alpha = 0;
            FadeIn(toastScreenCanvasGroup);
        }
        toastScreen?.SetActive(true);
        int version = ++_toastVersion;
        Scheduler.Schedule(() => { if (version == _toastVersion) HideToast(); }, MathF.Max(0, showDuration), _lifetime.Token, realtime: true);
    }

    void HideToast()
    {
        if (toastScreenCanvasGroup == null) { toastScreen?.SetActive(false); return; }
        int version = _toastVersion;
        FadeOut(toastScreenCanvasGroup).OnComplete(() => { if (version == _toastVersion) toastScreen?.SetActive(false); });
    }

    // The toast's pill hugs its text, between a minimum and most of the screen's width.
    void FitToast()
    {
        if (toastPanel == null || toastText == null) return;
        var font = Resources.LoadFont(toastText.fontPath);
        float width = Resources.MeasureText(font, toastText.text, toastText.fontSize).X + 2 * DialogView.TOASTPADDING;
        toastPanel.size = new Vector2(Math.Clamp(width, DialogView.TOASTMINWIDTH, DialogView.TOASTMAXWIDTH), toastPanel.size.Y);
    }

    // A new fade replaces the running one of the group, without its completion.
    static Tween FadeIn(CanvasGroup group)
    {
        Tweens.Kill(group);
        return group.TweenAlpha(1, TWEENSPEED).SetEase(Ease.OutCirc).SetUpdate(true);
    }

    static Tween FadeOut(CanvasGroup group)
    {
        Tweens.Kill(group);
        return group.TweenAlpha(0, TWEENSPEED).SetEase(Ease.InCirc).SetUpdate(true);
    }

    /// <summary>The back key as the modal layer sees it; true when it was used here.</summary>
    internal bool TakeBackKey()
    {
        if (showingDialog)
        {
            // Modal: a kept or closing dialog swallows the key without answering.
            if (!keepDialog) CloseDialogWithCancelCallback(false);
            return true;
        }
        if (showingLoading && canCancelLoadingScreen)
        {
            HandleBack();
            return true;
        }
        return false;
    }
}
