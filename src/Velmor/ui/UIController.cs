using Velmor;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Services;

namespace RekUiFramework;

/// <summary>
/// The one controller of a scene's screens and windows. It holds both lists, moves between them with
/// the animated transitions of <see cref="UIScreen"/> and <see cref="UIWindow"/>, routes the back key
/// (Escape) and offers the connectivity and login checks that guard online actions. There is no
/// navigation stack: at most one screen and one window are meant to be visible, and each derived
/// controller reads the back key from the current screen (<see cref="Game.uiScreen"/>) and the open window.
/// </summary>
public class UIController : Component
{
    public List<UIScreen> screens = new();
    public List<UIWindow> windows = new();

    OnUIStateChanged? _onUIStateChanged;

    protected override void OnEnable()
    {
        _onUIStateChanged ??= OnUIStateChanged;
        Game.onUIStateChangedEvent += _onUIStateChanged;
    }

    protected override void OnDisable() => Game.onUIStateChangedEvent -= _onUIStateChanged;

    protected sealed override void Start() => InitApp();

    /// <summary>
    /// Routes the back key: the modal layer (a dialog, a cancellable loading screen) takes it first, and
    /// only a key it leaves reaches <see cref="HandleBack"/>. Derived controllers add per-frame work in
    /// <see cref="OnUpdate"/>.
    /// </summary>
    protected sealed override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !DialogBox.TakeBackKey()) HandleBack();
        OnUpdate();
    }

    /// <summary>Per-frame work of a derived controller, after the back key.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Called in every frame in which the back key went down and no dialog took it.</summary>
    public virtual void HandleBack() { }

    /// <summary>Called once when the scene has started: texts loaded, every screen and window hidden. Derived controllers call the base first.</summary>
    public virtual void InitApp()
    {
        Localization.Initialize(Resources.PathOf("Localization/localization.csv"));
        HideAllScreens();
        HideAllWindows(true);
    }

    /// <summary>Told when a screen has finished appearing; the base does nothing.</summary>
    protected virtual void OnUIStateChanged(UIScreens screen) { }

    /// <summary>Closes every open screen at once, without callback.</summary>
    public void HideAllScreens()
    {
        for (int i = 0; i < screens.Count; i++)
            if (screens[i] is { IsActive: true } s) s.CloseScreen(true, null);
    }

    /// <summary>Closes every open window, forced or animated (together), without callback.</summary>
    public void HideAllWindows(bool forceClose)
    {
        if (Game.tweeningUI) return;
        for (int i = 0; i < windows.Count; i++)
            if (windows[i] is { IsActive: true } w) w.Close(forceClose, null);
    }

    /// <summary>
    /// Closes the open screen (whatever its name, the requested one included) and then shows the first
    /// screen called <paramref name="screenName"/>; <paramref name="callback"/> runs when it has appeared.
    /// </summary>
    public void ShowScreen(UIScreens screenName, ScreenTweenCallback? callback = null, bool forceClose = false)
    {
        var current = FirstActiveScreen();
        if (current != null) current.CloseScreen(forceClose, () => GetScreen(screenName)?.ShowScreen(callback));
        else GetScreen(screenName)?.ShowScreen(callback);
    }

    /// <summary>Closes the first screen of that name with the callback; without one the callback runs at once.</summary>
    public void HideScreen(UIScreens state, bool forceClose = false, ScreenTweenCallback? callback = null)
    {
        var screen = GetScreen(state);
        if (screen != null) screen.CloseScreen(forceClose, callback);
        else callback?.Invoke();
    }

    /// <summary>
    /// Closes the open window, then opens the first window called <paramref name="windowName"/>; the
    /// screen beneath stays. <paramref name="callback"/> runs when the new window has appeared.
    /// </summary>
    public void ShowWindow(UIWindows windowName, WindowTweenCallback? callback = null, bool forceClose = false)
    {
        var target = GetWindow(windowName);
        var open = FirstActiveWindow();
        if (open != null) open.CloseWindow(forceClose, () => target?.ShowWindow(callback));
        else target?.ShowWindow(callback);
    }

    /// <summary>Closes the first window of that name, animated, with the callback; without one the callback runs at once.</summary>
    public void HideWindow(UIWindows windowName, WindowTweenCallback? callback = null)
    {
        var window = GetWindow(windowName);
        if (window != null) window.CloseWindow(false, callback);
        else callback?.Invoke();
    }

    public UIScreen? GetScreen(UIScreens state)
    {
        for (int i = 0; i < screens.Count; i++)
            if (screens[i] != null && screens[i].screenName == state) return screens[i];
        return null;
    }

    public UIWindow? GetWindow(UIWindows type)
    {
        for (int i = 0; i < windows.Count; i++)
            if (windows[i] != null && windows[i].windowName == type) return windows[i];
        return null;
    }

    /// <summary>True when any window of the list is open.</summary>
    public bool IsAnyWindowOpen() => FirstActiveWindow() != null;

    protected UIScreen? FirstActiveScreen()
    {
        for (int i = 0; i < screens.Count; i++)
            if (screens[i] is { IsActive: true } s) return s;
        return null;
    }

    UIWindow? FirstActiveWindow()
    {
        for (int i = 0; i < windows.Count; i++)
            if (windows[i] is { IsActive: true } w) return w;
        return null;
    }

    /// <summary>
    /// True when the device has a network. Offline with <paramref name="showDialog"/>, the no-network
    /// dialog is shown and <paramref name="noInternetCallback"/> runs when it closes, however it closes.
    /// </summary>
    public bool CheckIfConnectedToInternet(bool showDialog, Action? noInternetCallback = null)
    {
        if (!Game.isConnectedToInternet && showDialog) ShowNoInternetDialog(noInternetCallback);
        return Game.isConnectedToInternet;
    }

    /// <summary>
    /// True when the backend logged in during this run. Otherwise, with <paramref name="showDialog"/>, the
    /// not-logged-in dialog is shown and <paramref name="loginCallback"/> runs when it closes.
    /// </summary>
    public bool CheckIfLoggedInToCurrentSession(bool showDialog, Action? loginCallback = null)
    {
        if (!PlayFabManager.loggedInToCurrentSessionNow && showDialog)
            DialogBox.Show(Game.GetLocTxt(LKeys.ALERT), Game.GetLocTxt(LKeys.NOTLOGGEDINMESSAGE), Game.GetLocTxt(LKeys.OK),
                (_, _) => loginCallback?.Invoke());
        return PlayFabManager.loggedInToCurrentSessionNow;
    }

    /// <summary>The one-button dialog "no internet, check your connection"; <paramref name="onClosed"/> runs when it closes.</summary>
    public static void ShowNoInternetDialog(Action? onClosed = null) =>
        DialogBox.Show(Game.GetLocTxt(LKeys.NONET), Game.GetLocTxt(LKeys.CHECKCONNECTION), Game.GetLocTxt(LKeys.OK),
            (_, _) => onClosed?.Invoke());
}
