using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Monetisation;
using Velmor.Online;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.TableUi.Hud;

/// <summary>
/// The game scene's screen controller: the gameplay screen around the table (coins, chat, ping, pause),
/// the pause screen with its switches, the rules and how-to-play windows, the game-over screen with its
/// restart countdown (GameSceneUIController.GameOver.cs), and the way out of the scene, either to the
/// main menu or on to the next game. It registers itself with <see cref="GameManager"/> so that the
/// game manager reaches it.
/// </summary>
public sealed partial class GameSceneUIController : UIController, IGameSceneHud
{
    /// <summary>Experience points for starting a game.</summary>
    public const int GAMESTARTXP = GameCredits.GAMESTARTXP;
    /// <summary>Seconds after the scene start at which the start of a game is credited.</summary>
    public const float GAMESTARTCREDITDELAY = 1f;

    /// <summary>True in builds made for development; they show the ping read-out online.</summary>
#if DEBUG
    public static bool isDebugBuild = true;
#else
    public static bool isDebugBuild = false;
#endif

    public Text? gamePlayScreenCoinsLabel;
    public Text? pingLabel;
    public Text? gameRestartCountdownLabel;
    public Node? toggleMusicTickMark, toggleSFXTickMark;
    public Node? chatButton;
    public UIGameOverPanel? uiGameOverPanel;

    /// <summary>True while the pause screen is wanted.</summary>
    public bool gamePaused;
    /// <summary>Set once the way back to the main menu has started.</summary>
    public bool didGoBackToMainMenu;

    Tween? _coinCount;
    OnCoinsUpdated? _onCoins;
    PhotonManager.PhotonPingBroadcastEvent? _onPing;
    Action<int>? _onXP;
    // The delayed steps of this display (credit, coin count, the ways out); they stop when it goes.
    readonly PendingSteps _steps = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        _onCoins ??= OnCoinsUpdated;
        _onPing ??= OnPing;
        _onXP ??= OnPlayerXPModified;
        Currency.OnPlayerCoinsUpdatedEvent += _onCoins;
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent += _onCoins;
        PhotonManager.onPhotonPingBroadcastEvent += _onPing;
        PlayerProfile.onPlayerXPModifiedEvent += _onXP;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Currency.OnPlayerCoinsUpdatedEvent -= _onCoins;
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent -= _onCoins;
        PhotonManager.onPhotonPingBroadcastEvent -= _onPing;
        PlayerProfile.onPlayerXPModifiedEvent -= _onXP;
        _steps.CancelAll();
        _countdownSteps.CancelAll();
    }

    protected override void OnDestroy()
    {
        // A scene left behind the pause screen must not leave the next one standing still.
        TablePause.Resume();
        // Pending delays ended with OnDisable; the tweens did not.
        _coinCount?.Kill();
        if (gameRestartCountdownLabel != null) Tweens.Kill(gameRestartCountdownLabel.rect);
        if (GameManager.instance is { } gm && ReferenceEquals(gm.gameSceneUIController, this)) gm.gameSceneUIController = null;
    }

    public override void InitApp()
    {
        base.InitApp();
        if (!Game.showingTutorial) DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
        chatButton?.SetActive(Game.isOnlineGame);
        pingLabel?.node.SetActive(Game.isOnlineGame && isDebugBuild);
        ShowScreen(UIScreens.GameplayScreen);
        if (GameManager.instance != null) GameManager.instance.gameSceneUIController = this;
        if (gamePlayScreenCoinsLabel != null) gamePlayScreenCoinsLabel.text = PlayerProfile.totalCoins.ToString();
        After(GAMESTARTCREDITDELAY, s_creditGameStart ??= CreditGameStart);
    }

    static Action? s_creditGameStart;

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> of game time, unless this display goes first.</summary>
    async void After(float seconds, Action step)
    {
        await Delay.Seconds(seconds, _steps.token);
        step();
    }

    // Once per table: a resumed game whose start was counted before earns nothing again.
    static void CreditGameStart() => GameCredits.CreditStart(VelmorGameManager.instance?.game);

    void OnPlayerXPModified(int xp) => Game.GetPlayerLevel((_, _, didLevelup, _, _) =>
    {
        if (!didLevelup) return;
        foreach (var id in AchievementCatalog.levelsReached) PlayFabManager.instance?.IncrementAchievement(id, 1);
    });

    async void OnCoinsUpdated(int prevBalance, int curBalance)
    {
        await Delay.Seconds(0.1f, _steps.token);
        var label = gamePlayScreenCoinsLabel;
        if (label == null) return;
        _coinCount?.Kill();
        _coinCount = Tweens.Value(prevBalance, curBalance, 1f, v => label.text = ((int)v).ToString()).SetEase(Ease.OutCubic);
    }

    void OnPing(int ping)
    {
        if (pingLabel != null && isDebugBuild) pingLabel.text = Game.GetLocTxt(LKeys.PING) + string.Format(": {0}", ping) + "ms";
    }

    // ---- back key and pause ----

    public override void HandleBack()
    {
        if (DialogBox.showingLoadingScreen)
        {
            if (Game.isOnlineGame && !anyRealtimeEventReceived)
            {
                DialogBox.HideLoadingScreen();
                TogglePauseScreen();
            }
            return;
        }
        if (DialogBox.showingDialog) DialogBox.CloseDialogWithCancelCallback();
        else if (IsAnyWindowOpen()) HideAllWindows(false);
        else if (Game.uiScreen == UIScreens.GameOverScreen) ContinueToMainMenu();
        else TogglePauseScreen();
    }

    static bool anyRealtimeEventReceived => (PhotonManager.instance?.lastReceivedEvent ?? 0) != 0;

    public void TogglePauseScreen()
    {
        if (Game.showingTutorial)
        {
            VelmorGameManager.instance?.uiVelmorGame?.SkipTutorial();
            return;
        }
        if (!Game.tweeningUI) gamePaused = !gamePaused;
        if (gamePaused) TablePause.Pause();
        else TablePause.Resume();
        if (gamePaused) ShowSwitchStates();
        else if (Game.isOnlineGame && !anyRealtimeEventReceived) DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
        ShowScreen(gamePaused ? UIScreens.PauseScreen : UIScreens.GameplayScreen);
    }

    void ShowSwitchStates()
    {
        toggleMusicTickMark?.SetActive(PlayerPreference.isMusicEnabled);
        toggleSFXTickMark?.SetActive(PlayerPreference.isSFXEnabled);
    }

    public void ToggleMusic()
    {
        SoundManager.instance?.ToggleMusic();
        toggleMusicTickMark?.SetActive(PlayerPreference.isMusicEnabled);
    }

    public void ToggleSFX()
    {
        SoundManager.instance?.ToggleFX();
        toggleSFXTickMark?.SetActive(PlayerPreference.isSFXEnabled);
    }

    /// <summary>Sharing goes through the social network's client, which this build does not have yet.</summary>
    public void ShareGame() => Log.Info("sharing needs the social network client; nothing is shared");

    public void ShowGameRulesWindow() => ShowWindow(UIWindows.GameRulesWindow);

    public void ShowHowToPlayWindow() => ShowWindow(UIWindows.HowToPlayWindow);

    public void ShowChatWindow() => ShowWindow(UIWindows.ChatWindow);

    // ---- leaving ----

    public void QuitGame() =>
        DialogBox.Show(LKeys.QUIT, LKeys.QUITCONFIRMATION, LKeys.QUIT, LKeys.CANCEL, (quit, _) => { if (quit) OnQuitConfirmed(); });

    void OnQuitConfirmed()
    {
        // The table is torn down; the way out runs on game time again.
        TablePause.Resume();
        if (Game.isOnlineGame) PhotonManager.instance?.LeaveRoom();
        VelmorGameManager.instance?.DestroyGameInstance();
        if (Game.uiScreen == UIScreens.PauseScreen)
        {
            After(0.5f, static () => AdsManager.instance?.ShowInterstitial(false));
            HideScreen(UIScreens.PauseScreen, false, () =>
            {
                DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
                After(1f, ContinueToMainMenu);
            });
        }
        else if (Game.uiScreen == UIScreens.GameOverScreen)
        {
            DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
            HideScreen(UIScreens.GameOverScreen, false, ContinueToMainMenu);
        }
    }

    /// <summary>Back to the main menu; only the first call acts.</summary>
    public void ContinueToMainMenu()
    {
        if (didGoBackToMainMenu) return;
        didGoBackToMainMenu = true;
        if (PhotonManager.instance is { } photon)
        {
            photon.ClearPlayerProfilesCache();
            if (photon.inRoom) photon.LeaveRoom();
        }
        new Node("SceneLoader").AddComponent(new SceneLoader { loadDelay = 0, sceneToLoad = Game.INTROSCENENAME });
    }

    /// <summary>The loading screen, then the main menu. The results leave first: the veil is never laid over their rows.</summary>
    void GoToMainMenuWithLoading()
    {
        if (didGoBackToMainMenu) return;
        if (GetScreen(UIScreens.GameOverScreen) is { IsActive: true })
        {
            StartCoroutine(ShowWhenIdle(() => HideScreen(UIScreens.GameOverScreen, false, GoToMainMenuWithLoading)));
            return;
        }
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
        ContinueToMainMenu();
    }
}
