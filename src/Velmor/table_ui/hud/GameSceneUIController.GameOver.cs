using System.Collections;
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Online;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.TableUi.Hud;

// The end of a game: the game-over screen, the restart countdown and its correction after a stay in
// the background, and players leaving while the results show.
public sealed partial class GameSceneUIController
{
    /// <summary>Seconds of the restart countdown at each game over.</summary>
    public const int RESTARTCOUNTDOWN = 11;
    /// <summary>A corrected countdown must keep more than this many seconds, or the player goes to the menu.</summary>
    public const int MINCOUNTDOWNAFTERPAUSE = 4;

    /// <summary>Moment the app was last sent to the background.</summary>
    public DateTime pauseTime;
    /// <summary>Seconds of the restart countdown.</summary>
    public int gameOverCountDownTime = RESTARTCOUNTDOWN;

    // The restart countdown's seconds; stopping the countdown cancels them.
    readonly PendingSteps _countdownSteps = new();
    // Steps the countdown has shown; a corrected countdown goes on from here.
    int _countdownStepsDone;
    bool _wasTutorial;

    public void ShowGameOverScreen()
    {
        var manager = VelmorGameManager.instance;
        if (Game.showingTutorial)
        {
            manager?.uiVelmorGame?.HideSkipTutorialButton();
            manager?.uiVelmorGame?.HideTutorialScreen();
            PlayerPreference.didShowTutorial = true;
            Game.showingTutorial = false;
            Game.tutorialStep = 0;
            _wasTutorial = true;
        }

        gameOverCountDownTime = RESTARTCOUNTDOWN;
        // A finished game has nothing left to take back.
        manager?.ToggleUndoButton(false);
        var localPlayer = manager?.game?.localPlayer;
        var winners = manager?.game?.GetPlayersInWinningOrder();
        Action? fill = null;
        if (localPlayer != null && winners is { Length: > 0 })
        {
            bool won = winners[0].id == localPlayer.id;
            fill = () => uiGameOverPanel?.Init(won, winners, localPlayer);
        }
        // A transition running at this moment (the pause screen sliding) would drop the request and
        // leave the results unseen, so the screen waits for it.
        StartCoroutine(ShowWhenIdle(() => ShowResultsScreen(fill)));

        switch (Game.playMode)
        {
            case PlayModes.OnlineRandom:
                StartRestartCountdown();
                break;
            case PlayModes.OnlinePrivate:
                if (activePlayers != Game.totalPlayers)
                {
                    After(2f, static () => DialogBox.ShowToastMessage(Game.GetLocTxt(LKeys.OPPSLEFTTHEGAME), 2f));
                    After(5f, GoToMainMenuWithLoading);
                }
                else StartRestartCountdown();
                break;
            default:
                if (_wasTutorial) After(4f, GoToMainMenuWithLoading);
                else StartRestartCountdown();
                break;
        }
    }

    // The rows are filled as the screen starts to slide in, so that it never shows an empty card.
    void ShowResultsScreen(Action? fill)
    {
        void Open()
        {
            GetScreen(UIScreens.GameOverScreen)?.ShowScreen();
            fill?.Invoke();
        }
        if (FirstActiveScreen() is { } current) current.CloseScreen(false, Open);
        else Open();
    }

    static IEnumerator ShowWhenIdle(Action show)
    {
        while (Game.tweeningUI) yield return null;
        show();
    }

    static int activePlayers => PhotonManager.instance?.totalActivePlayers ?? 0;

    static bool privateRoomShort => Game.playMode == PlayModes.OnlinePrivate && activePlayers != Game.totalPlayers;

    void StartRestartCountdown()
    {
        StopRestartCountdown();
        if (isActiveAndEnabled) RestartGameWithCountdown(_countdownSteps.token);
    }

    void StopRestartCountdown() => _countdownSteps.CancelAll();

    /// <summary>Counts down, then reloads the game scenes for the next game.</summary>
    async void RestartGameWithCountdown(CancellationToken token)
    {
        Game.isNewGame = false;
        for (_countdownStepsDone = 0; _countdownStepsDone < gameOverCountDownTime; _countdownStepsDone++)
        {
            ShowCountdown(gameOverCountDownTime - _countdownStepsDone);
            SoundManager.instance?.PlayOneShot(AudioClips.CoinTick, 1f);
            if (privateRoomShort)
            {
                LeaveAfterOpponentLeft();
                return;
            }
            await Delay.Seconds(1f, token);
        }

        if (Game.isOnlineGame)
        {
            if (!CheckIfConnectedToInternet(true, ContinueToMainMenu)) return;
            if (PhotonManager.instance is not { inRoom: true }) return;
        }
        VelmorGameManager.instance?.DestroyGameInstance();
        HideScreen(UIScreens.GameOverScreen);
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
        await Delay.Seconds(1f, token);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
        LoadGameScenes();
    }

    void ShowCountdown(int secondsLeft)
    {
        var label = gameRestartCountdownLabel;
        if (label == null) return;
        label.text = string.Format("{0} {1}...", Game.GetLocTxt(LKeys.NEWGAMESTARTSIN), secondsLeft);
        Tweens.Kill(label.rect);
        label.rect.localScale = System.Numerics.Vector3.One;
        label.rect.TweenScale(1.1f, 0.5f).OnComplete(() => label.rect.TweenScale(1f, 0.5f));
    }

    /// <summary>The table scene alone with this display added; without a table scene (this display on its own) the display alone.</summary>
    static void LoadGameScenes()
    {
        if (!SceneManager.IsRegistered(Game.GAMESCENENAME))
        {
            SceneManager.LoadScene(Game.GAMESCENEHUDNAME);
            return;
        }
        SceneManager.LoadScene(Game.GAMESCENENAME);
        SceneManager.LoadScene(Game.GAMESCENEHUDNAME, LoadSceneMode.Additive);
    }

    void LeaveAfterOpponentLeft()
    {
        StopRestartCountdown();
        DialogBox.ShowToastMessage(Game.GetLocTxt(LKeys.OPPLEFTTHEGAME), 2f);
        After(2f, ContinueToMainMenu);
    }

    public void OnPhotonPlayerLeftTheRoom(RealtimePlayer player)
    {
        if (Game.uiScreen != UIScreens.GameOverScreen) return;
        if (Game.playMode == PlayModes.OnlinePrivate && activePlayers < Game.totalPlayers)
        {
            LeaveAfterOpponentLeft();
            return;
        }
        var profile = PhotonManager.instance?.GetCustomProperties(PhotonManager.PLAYERPROFILECC, player) as PlayerProfileCC;
        var seat = VelmorGameManager.instance?.game?.FindPlayerWithID(player.ActorNumber - 1);
        if (profile == null || seat == null || seat.isAI) return;
        DialogBox.ShowToastMessage(profile.playerName + " " + Game.GetLocTxt(LKeys.LEFTTHEGAME) + " \n" + Game.GetLocTxt(LKeys.AIWILLPLAYAS) + " " + profile.playerName, 2f);
    }

    public void OnAppPause(bool pause)
    {
        if (pause)
        {
            pauseTime = WallClock.utcNow;
            return;
        }
        if (Game.uiScreen != UIScreens.GameOverScreen) return;
        int away = (int)(WallClock.utcNow - pauseTime).TotalSeconds;
        int corrected = Math.Abs(gameOverCountDownTime - away + 1);
        if (corrected > MINCOUNTDOWNAFTERPAUSE && PhotonManager.instance is { inRoom: true }) gameOverCountDownTime = corrected;
        else ContinueToMainMenu();
    }
}
