using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Platform;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// The main menu's controller. This part: the splash, the first-start language choice, the login and the
/// guest name and avatar. The main-menu screen, its header, the rate prompt and the back key are in the
/// MainMenu part, game start in the GameStart part, the profile, settings and sharing in the Settings
/// part. The views are built in code (the *View classes) and set here.
/// </summary>
public sealed partial class IntroScreenUIController : UIController
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public bool s_enteredMainMenu;
        public Action? onExitAdRequested;
    }

    static State S => EngineWorld.current.Get<IntroScreenUIController.State>();

    /// <summary>Seconds the splash stays before the login starts.</summary>
    public float splashScreenDisplayDuration = 2.5f;
    public Text? splashScreenStatusLabel;
    public Node? loginButtons, selectLangButtons;
    public Text? versionLabel;

    // header
    public Text? mainMenuProfileNameLabel, mainMenuCoinsLabel, mainMenuLevelLabel;
    public Image? mainMenuProfileImage;
    public Slider? mainMenuProfileLevelSlider;
    /// <summary>The coin beside the counter; it pulses when the amount changes.</summary>
    public RectTransform? chipsAnimation;

    // buttons switched by build flavour
    public UIButton? shareOnFacebookButton, achievementsButton, leaderboardButton;
    public UIButton? playOnlineRandomButton, playOnlinePrivateButton, loginWithFacebookButton;

    // guest entry
    public Node? guestAvatarParent;
    public ScrollView? avatarScrollView;
    public InputField? guestNameInputField;
    public Color guestAvatarSelectedColor = Theme.gold;
    public Color guestAvatarDeselectedColor = UiKit.ink.WithAlpha(0.12f);
    public readonly List<UIGuestAvatar> guestAvatars = new();

    /// <summary>The back key is handled.</summary>
    public bool canUseBackButton;

    /// <summary>Seconds after the menu appeared before the rate prompt is considered.</summary>
    public const float RATEDELAY = 3f;
    /// <summary>Seconds between the back key on the main menu and the exit advertisement request.</summary>
    public const float EXITADDELAY = 0.7f;
    /// <summary>Where the avatar lists start before they glide to their first cell.</summary>
    public const float AVATARLISTSTART = 0.3f;

    // Set once the main menu was entered in this process: coming back from a game skips the splash even
    // in the offline flavour, which never logs in to a backend.
    static bool s_enteredMainMenu { get => S.s_enteredMainMenu; set => S.s_enteredMainMenu = value; }

    /// <summary>Raised when the exit advertisement is requested (0.7 s after the back key on the main menu).</summary>
    public static Action? onExitAdRequested { get => S.onExitAdRequested; set => S.onExitAdRequested = value; }

    readonly CancellationTokenSource _lifetime = new();
    OnCoinsUpdated? _onCoins;
    Action<int>? _onXP;
    Action<string>? _onName;
    Action<Texture?>? _onPicture;
    LoginComplete? _onLogin;

    static bool onlineBuild => GameSkinData.currentGameData.gameMode == GameMode.Online;

    /// <summary>Forgets that the menu was entered (a new process, or a test).</summary>
    public static void ResetState()
    {
        s_enteredMainMenu = false;
        onExitAdRequested = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _onXP ??= _ => UpdateLevelBar();
        _onName ??= OnPlayerNameUpdated;
        _onPicture ??= OnPlayerPictureUpdated;
        _onCoins ??= OnCoinsUpdated;
        _onLogin ??= OnLoginEvent;
        PlayerProfile.onPlayerXPModifiedEvent += _onXP;
        PlayerProfile.onPlayerNameUpdatedEvent += _onName;
        PlayerProfile.onPlayerFBImageUpdatedEvent += _onPicture;
        Currency.OnPlayerCoinsUpdatedEvent += _onCoins;
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent += _onCoins;
        PlayFabManager.onLoginEvent += _onLogin;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PlayerProfile.onPlayerXPModifiedEvent -= _onXP;
        PlayerProfile.onPlayerNameUpdatedEvent -= _onName;
        PlayerProfile.onPlayerFBImageUpdatedEvent -= _onPicture;
        Currency.OnPlayerCoinsUpdatedEvent -= _onCoins;
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent -= _onCoins;
        PlayFabManager.onLoginEvent -= _onLogin;
        PlayFabManager.onPlayfabSetupCompleteEvent -= OnPlayfabSetupComplete;
    }

    protected override void OnDestroy()
    {
        _lifetime.Cancel();
        if (GameManager.instance is { } gm && ReferenceEquals(gm.introScreenUIController, this)) gm.introScreenUIController = null;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/>; dropped when the menu goes away.</summary>
    async void After(float seconds, Action action)
    {
        await Delay.Seconds(seconds, _lifetime.Token);
        action();
    }

    // ---------------------------------------------------------------- start-up

    public override void InitApp()
    {
        base.InitApp();
        Game.SetGameMode(PlayModes.Offline);
        tutorialCanvas?.SetActive(false);
        if (versionLabel != null) versionLabel.text = string.Format("V {0}", GameSkinData.currentGameData.bundleVersion);
        if (GameManager.instance != null) GameManager.instance.introScreenUIController = this;
        // Without a backend the device itself holds the chosen avatar.
        if (!onlineBuild && PlayFabManager.instance is { guestAvatarIndex: < 0 } client) client.guestAvatarIndex = PlayerPreference.avatarIndex;

        BuildGuestAvatarCells();
        if (CheckIfLoggedInToCurrentSession(false) || s_enteredMainMenu)
        {
            canUseBackButton = false;
            ContinueToMainMenu();
        }
        else
        {
            canUseBackButton = true;
            ShowScreen(UIScreens.SplashScreen);
            After(splashScreenDisplayDuration, CloseSplashScreen);
        }
    }

    void BuildGuestAvatarCells()
    {
        if (guestAvatarParent == null) return;
        RebuildAvatarCells(guestAvatarParent, guestAvatars, -1);
        if (avatarScrollView != null) avatarScrollView.horizontalNormalizedPosition = AVATARLISTSTART;
    }

    /// <summary>Leaves the splash for the first-start steps, or the main menu for a player who logged in before.</summary>
    public void CloseSplashScreen()
    {
        // The game server is still being looked for or started: which flavour this run plays depends on it.
        if (!BackendEndpoint.isResolved) { After(0.1f, CloseSplashScreen); return; }
        if (onlineBuild)
        {
            if (CheckIfConnectedToInternet(false))
            {
                PlayFabManager.onPlayfabSetupCompleteEvent -= OnPlayfabSetupComplete;
                PlayFabManager.onPlayfabSetupCompleteEvent += OnPlayfabSetupComplete;
                if (PlayFabManager.loggedInToCurrentSessionNow) HideScreen(UIScreens.SplashScreen, false, ContinueToMainMenu);
                else if (PlayerPreference.isLoggedIn) PlayFabManager.instance?.Login(PlayerPreference.loginType);
                else ShowLoginScreen();
            }
            else if (PlayerPreference.isLoggedIn) ContinueToMainMenu();
            else ShowNoInternetDialog(Application.Quit);
            return;
        }

        // Offline, the login screen holds the language choice and, behind the guest window, the guest
        // button, so that the back key always has a screen to act on.
        if (PlayerPreference.isLoggedIn) ContinueToMainMenu();
        else ShowLoginScreen(() => { if (PlayerPreference.defaultLangSelected) ShowGuestLoginWindow(); });
    }

    public void ShowLoginScreen() => ShowLoginScreen(null);

    void ShowLoginScreen(Action? then) => ShowScreen(UIScreens.LoginScreen, () =>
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
        ChangeLanguage(langCode);
        ShowLoginScreenButtons();
        // The offline flavour has no login choice to make: the guest window follows at once.
        if (!onlineBuild) ShowGuestLoginWindow();
    }

    void OnLoginEvent(bool success, LoginType type, bool isNewAccount, string? error)
    {
        if (!success && !PlayerPreference.isLoggedIn && !isDestroyed) ShowLoginScreen();
    }

    /// <summary>Social login: the guest window goes, the splash shows the backend's progress.</summary>
    public void LoginToFacebook()
    {
        HideWindow(UIWindows.GuestLoginWindow, () =>
            ShowScreen(UIScreens.SplashScreen, () => PlayFabManager.instance?.Login(LoginType.Facebook)));
    }

    // ---------------------------------------------------------------- guest login

    /// <summary>Opens the guest name and avatar window; the avatar list glides to its first cell.</summary>
    public void ShowGuestLoginWindow()
    {
        if (onlineBuild && !CheckIfConnectedToInternet(true, Application.Quit)) return;
        ShowWindow(UIWindows.GuestLoginWindow, () => GlideAvatarList(avatarScrollView));
        PaintGuestAvatarsDeselected();
    }

    static void GlideAvatarList(ScrollView? list)
    {
        if (list == null) return;
        list.horizontalNormalizedPosition = AVATARLISTSTART;
        Tweens.Value(AVATARLISTSTART, 0, 1f, v => { if (!list.isDestroyed) list.horizontalNormalizedPosition = v; })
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

    void RebuildAvatarCells(Node parent, List<UIGuestAvatar> cells, int selected)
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
        if (onlineBuild && !Game.isConnectedToInternet)
        {
            ShowNoInternetDialog();
            return;
        }
        SubmitGuestName(guestNameInputField?.text ?? "");
    }

    /// <summary>Cleans a typed guest name and, when it is long enough, makes it the player's name.</summary>
    public void SubmitGuestName(string typed)
    {
        var name = GuestName.Clean(typed);
        if (onlineBuild && (PlayFabManager.instance?.guestAvatarIndex ?? -1) == -1)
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
        if (!onlineBuild)
        {
            PlayerPreference.isLoggedIn = true;
            ContinueToMainMenu();
            return;
        }
        HideWindow(UIWindows.GuestLoginWindow, () =>
            ShowScreen(UIScreens.SplashScreen, () => PlayFabManager.instance?.Login(LoginType.Guest)));
    }

    /// <summary>The backend finished its set-up after a login: on to the main menu with the counters read back.</summary>
    public void OnPlayfabSetupComplete(bool success)
    {
        PlayFabManager.onPlayfabSetupCompleteEvent -= OnPlayfabSetupComplete;
        ContinueToMainMenu();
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
