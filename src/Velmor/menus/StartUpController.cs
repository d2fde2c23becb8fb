using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Platform;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// The menu's start-up and login: the splash, the first-start language choice, the login, and the guest
/// name and avatar (whose avatar list the profile editing shares). The menu's controller holds it and keeps
/// the names the views and the rest of the game use.
/// </summary>
public sealed class StartUpController
{
    readonly IntroScreenUIController _menu;

    public StartUpController(IntroScreenUIController menu) => _menu = menu;

    /// <summary>Seconds the splash stays before the login starts.</summary>
    public float splashScreenDisplayDuration = 2.5f;
    public Text? splashScreenStatusLabel;
    public Node? loginButtons, selectLangButtons;
    public Text? versionLabel;

    // guest entry
    public Node? guestAvatarParent;
    public ScrollView? avatarScrollView;
    public InputField? guestNameInputField;
    public Color guestAvatarSelectedColor = Theme.gold;
    public Color guestAvatarDeselectedColor = UiKit.ink.WithAlpha(0.12f);
    public readonly List<UIGuestAvatar> guestAvatars = new();

    // ---------------------------------------------------------------- start-up

    /// <summary>The menu's start: the splash, then the first-start steps or, for a returning player, the main menu.</summary>
    public void Begin()
    {
        Game.SetGameMode(PlayModes.Offline);
        _menu.tutorialCanvas?.SetActive(false);
        if (versionLabel != null) versionLabel.text = string.Format("V {0}", GameSkinData.currentGameData.bundleVersion);
        if (GameManager.instance != null) GameManager.instance.introScreenUIController = _menu;
        // Without a backend the device itself holds the chosen avatar.
        if (!IntroScreenUIController.onlineBuild && PlayFabManager.instance is { guestAvatarIndex: < 0 } client) client.guestAvatarIndex = PlayerPreference.avatarIndex;

        BuildGuestAvatarCells();
        if (_menu.CheckIfLoggedInToCurrentSession(false) || IntroScreenUIController.s_enteredMainMenu)
        {
            _menu.canUseBackButton = false;
            _menu.ContinueToMainMenu();
        }
        else
        {
            _menu.canUseBackButton = true;
            _menu.ShowScreen(UIScreens.SplashScreen);
            _menu.After(splashScreenDisplayDuration, CloseSplashScreen);
        }
    }

    void BuildGuestAvatarCells()
    {
        if (guestAvatarParent == null) return;
        RebuildAvatarCells(guestAvatarParent, guestAvatars, -1);
        if (avatarScrollView != null) avatarScrollView.horizontalNormalizedPosition = IntroScreenUIController.AVATARLISTSTART;
    }

    /// <summary>Leaves the splash for the first-start steps, or the main menu for a player who logged in before.</summary>
    public void CloseSplashScreen()
    {
        // The game server is still being looked for or started: which flavour this run plays depends on it.
        if (!BackendEndpoint.isResolved) { _menu.After(0.1f, CloseSplashScreen); return; }
        if (IntroScreenUIController.onlineBuild)
        {
            if (_menu.CheckIfConnectedToInternet(false))
            {
                PlayFabManager.onPlayfabSetupCompleteEvent -= OnPlayfabSetupComplete;
                PlayFabManager.onPlayfabSetupCompleteEvent += OnPlayfabSetupComplete;
                if (PlayFabManager.loggedInToCurrentSessionNow) _menu.HideScreen(UIScreens.SplashScreen, false, _menu.ContinueToMainMenu);
                else if (PlayerPreference.isLoggedIn) PlayFabManager.instance?.Login(PlayerPreference.loginType);
                else ShowLoginScreen();
            }
            else if (PlayerPreference.isLoggedIn) _menu.ContinueToMainMenu();
            else UIController.ShowNoInternetDialog(Application.Quit);
            return;
        }

        // Offline, the login screen holds the language choice and, behind the guest window, the guest
        // button, so that the back key always has a screen to act on.
        if (PlayerPreference.isLoggedIn) _menu.ContinueToMainMenu();
        else ShowLoginScreen(() => { if (PlayerPreference.defaultLangSelected) ShowGuestLoginWindow(); });
    }

    public void ShowLoginScreen() => ShowLoginScreen(null);

    void ShowLoginScreen(Action? then) => _menu.ShowScreen(UIScreens.LoginScreen, () =>
    {
        PaintGuestAvatarsDeselected();
        ShowLoginScreenButtons();
        then?.Invoke();
    });

    /// <summary>Marks the avatar the backend holds for the player (none before one was chosen).</summary>
    void PaintGuestAvatarsDeselected()
    {
        int current = PlayFabManager.instance?.guestAvatarIndex ?? -1;
        foreach (var cell in guestAvatars) cell.SetSelected(cell.index == current, guestAvatarSelectedColor, guestAvatarDeselectedColor);
    }

    /// <summary>Shows the language choice until a language was chosen, then the login choices.</summary>
    public void ShowLoginScreenButtons()
    {
        bool chosen = PlayerPreference.defaultLangSelected;
        selectLangButtons?.SetActive(!chosen);
        loginButtons?.SetActive(chosen);
    }

    /// <summary>A first-start language button: the language, then the next first-start step.</summary>
    public void ChooseFirstLanguage(string langCode)
    {
        _menu.ChangeLanguage(langCode);
        ShowLoginScreenButtons();
        // The offline flavour has no login choice to make: the guest window follows at once.
        if (!IntroScreenUIController.onlineBuild) ShowGuestLoginWindow();
    }

    internal void OnLoginEvent(bool success, LoginType type, bool isNewAccount, string? error)
    {
        if (!success && !PlayerPreference.isLoggedIn && !_menu.isDestroyed) ShowLoginScreen();
    }

    /// <summary>Social login: the guest window goes, the splash shows the backend's progress.</summary>
    public void LoginToFacebook()
    {
        _menu.HideWindow(UIWindows.GuestLoginWindow, () =>
            _menu.ShowScreen(UIScreens.SplashScreen, () => PlayFabManager.instance?.Login(LoginType.Facebook)));
    }

    // ---------------------------------------------------------------- guest login

    /// <summary>Opens the guest name and avatar window; the avatar list glides to its first cell.</summary>
    public void ShowGuestLoginWindow()
    {
        if (IntroScreenUIController.onlineBuild && !_menu.CheckIfConnectedToInternet(true, Application.Quit)) return;
        _menu.ShowWindow(UIWindows.GuestLoginWindow, () => GlideAvatarList(avatarScrollView));
        PaintGuestAvatarsDeselected();
    }

    internal static void GlideAvatarList(ScrollView? list)
    {
        if (list == null) return;
        list.horizontalNormalizedPosition = IntroScreenUIController.AVATARLISTSTART;
        Tweens.Value(IntroScreenUIController.AVATARLISTSTART, 0, 1f, v => { if (!list.isDestroyed) list.horizontalNormalizedPosition = v; })
            .SetEase(Ease.InOutCirc).SetTarget(list);
    }

    /// <summary>Selects an avatar cell: the others are deselected, and the backend and the preferences take its index.</summary>
    public void SelectAvatar(UIGuestAvatar cell, List<UIGuestAvatar> cells)
    {
        foreach (var c in cells) c.SetSelected(false, guestAvatarSelectedColor, guestAvatarDeselectedColor);
        cell.SetSelected(true, guestAvatarSelectedColor, guestAvatarDeselectedColor);
        if (PlayFabManager.instance != null) PlayFabManager.instance.guestAvatarIndex = cell.index;
        PlayerPreference.avatarIndex = cell.index;
    }

    internal void RebuildAvatarCells(Node parent, List<UIGuestAvatar> cells, int selected)
    {
        foreach (var c in cells) if (!c.isDestroyed) Node.Destroy(c.node);
        cells.Clear();
        var avatars = GameSkinData.currentGameData.guestAvatars;
        for (int i = 0; i < avatars.Count; i++)
        {
            var cell = GuestAvatarCellView.Build(parent, avatars[i], i);
            cell.onSelected = c => SelectAvatar(c, cells);
            cell.SetSelected(i == selected, guestAvatarSelectedColor, guestAvatarDeselectedColor);
            cells.Add(cell);
        }
        GuestAvatarCellView.FitContent(parent, avatars.Count);
    }

    /// <summary>The submit button of the guest window.</summary>
    public void SubmitUserName()
    {
        // The offline flavour needs no network to make a local player.
        if (IntroScreenUIController.onlineBuild && !Game.isConnectedToInternet)
        {
            UIController.ShowNoInternetDialog();
            return;
        }
        SubmitGuestName(guestNameInputField?.text ?? "");
    }

    /// <summary>Cleans a typed guest name and, when it is long enough, makes it the player's name.</summary>
    public void SubmitGuestName(string typed)
    {
        var name = GuestName.Clean(typed);
        if (IntroScreenUIController.onlineBuild && (PlayFabManager.instance?.guestAvatarIndex ?? -1) == -1)
        {
            DialogBox.Show(LKeys.ALERT, LKeys.CHOOSESUITABLEAVATAR, LKeys.OK);
            return;
        }
        if (!GuestName.IsLongEnough(name))
        {
            DialogBox.Show(LKeys.ALERT, LKeys.PLAYERNAMEERROR, LKeys.OK);
            return;
        }
        if (PlayFabManager.instance != null) PlayFabManager.instance.guestname = name;
        PlayerProfile.playerName = name;
        PlayerPreference.playerName = name;
        if (!IntroScreenUIController.onlineBuild)
        {
            PlayerPreference.isLoggedIn = true;
            _menu.ContinueToMainMenu();
            return;
        }
        _menu.HideWindow(UIWindows.GuestLoginWindow, () =>
            _menu.ShowScreen(UIScreens.SplashScreen, () => PlayFabManager.instance?.Login(LoginType.Guest)));
    }

    /// <summary>The backend finished its set-up after a login: on to the main menu with the counters read back.</summary>
    public void OnPlayfabSetupComplete(bool success)
    {
        PlayFabManager.onPlayfabSetupCompleteEvent -= OnPlayfabSetupComplete;
        _menu.ContinueToMainMenu();
        // After a failed login there is no account data to read: zeroing the counters then would wipe
        // the progress kept on the device.
        if (!success) return;
        ReadCounter(Game.PLAYERDATA_GAMESPLAYEDCOUNT, v => PlayerProfile.gamesPlayed = v);
        ReadCounter(Game.PLAYERDATA_WINCOUNT, v => PlayerProfile.winCount = v);
    }

    static void ReadCounter(string key, Action<int> set)
    {
        var client = PlayFabManager.instance;
        if (client == null) return;
        client.GetLocalPlayerTitleData(key, (found, value) =>
        {
            if (found && int.TryParse(value, out var n)) set(n);
            else if (found) set(0);
            else
            {
                set(0);
                client.UpdateUserData(key, "0", true);
            }
        });
    }
}
