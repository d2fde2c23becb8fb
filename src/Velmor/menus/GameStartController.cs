using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;
using Velmor.TableUi;

namespace Velmor.Menus;

/// <summary>
/// Game start from the main menu: the offline game with its stock-count choice and saved-game offer, the
/// stock-count and player-count choices a private room shares with it, and the tutorial's menu steps
/// (online play is <see cref="OnlineGameStartController"/>). The menu's controller holds it and keeps the
/// names the views and the rest of the game use.
/// </summary>
public sealed class GameStartController
{
    readonly IntroScreenUIController _menu;

    public GameStartController(IntroScreenUIController menu) => _menu = menu;

    /// <summary>The stock counts of the selector's buttons, smallest first.</summary>
    public static readonly int[] STOCKCOUNTS = { 5, 10, 15, 20, 25, 30 };
    /// <summary>Seconds between the loading screen and the game scene's load.</summary>
    public const float LOADGAMEDELAY = 0.5f;

    public readonly List<UIButton> selectStockCardsCountButtons = new();
    public Node? createPrivateRoomPlayersCountPanel;
    public UIButton? twoPlayersButton, threePlayersButton, fourPlayersButton;
    public UIButtonStyle? playerCountSelectionDefaultStyle, playerCountSelectionSelectedStyle;
    public Node? tutorialCanvas;
    public readonly List<CanvasGroup> tutorialScreens = new();

    /// <summary>Starts loading the game scene alone with the heads-up display added. False (logged, with a dialog) when the game is not part of this build.</summary>
    public bool LoadGameScene()
    {
        foreach (var name in new[] { Game.GAMESCENENAME, Game.GAMESCENEHUDNAME })
        {
            if (SceneManager.IsRegistered(name)) continue;
            Log.Error($"cannot start the game: the scene \"{name}\" is not part of this build (scenes: {string.Join(", ", SceneManager.registeredNames)})");
            DialogBox.HideLoadingScreen();
            DialogBox.Show(LKeys.ALERT, LKeys.SOMETHINGWENTWRONG, LKeys.OK);
            return false;
        }
        SceneManager.LoadSceneAsync(Game.GAMESCENENAME);
        SceneManager.LoadSceneAsync(Game.GAMESCENEHUDNAME, LoadSceneMode.Additive);
        return true;
    }

    void LoadGameWithDelay(float seconds) => _menu.After(seconds, () => LoadGameScene());

    /// <summary>The play button: the tutorial first, then the saved-game offer, then the stock-count choice.</summary>
    public void PlayOfflineGame()
    {
        if (!PlayerPreference.didShowTutorial)
        {
            CreateTutorial(true);
            return;
        }
        if (VelmorGameManager.CanResumeSavedGame())
        {
            DialogBox.Show(LKeys.RESUMEGAME, LKeys.DOYOUWANTLOADTHEGAME, LKeys.RESUME, LKeys.NEWGAME, (resume, cancelled) =>
            {
                if (cancelled) return;
                if (resume) ResumeSavedGame();
                else CreateOfflineGame();
            });
            return;
        }
        CreateOfflineGame();
    }

    void ResumeSavedGame()
    {
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
        Game.saveLoadedGame = true;
        Game.SetGameMode(PlayModes.Offline);
        Game.isNewGame = true;
        LoadGameWithDelay(LOADGAMEDELAY);
    }

    /// <summary>A new offline game: the stock-count choice without the player-count panel.</summary>
    public void CreateOfflineGame()
    {
        Game.isNewGame = true;
        Game.SetGameMode(PlayModes.Offline);
        _menu.ShowWindow(UIWindows.CardsCountSelectorWindow);
        createPrivateRoomPlayersCountPanel?.SetActive(false);
    }

    /// <summary>A stock-count button: the selector goes, then the game of the chosen mode is prepared.</summary>
    public void SelectCardsCount(int stockPileCount)
    {
        if (Game.showingTutorial) CompleteTutorial();
        _menu.HideWindow(UIWindows.CardsCountSelectorWindow, () =>
        {
            Game.stockPileCardsCount = stockPileCount;
            switch (Game.playMode)
            {
                case PlayModes.Offline:
                    DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
                    LoadGameWithDelay(LOADGAMEDELAY);
                    break;
                case PlayModes.OnlinePrivate:
                    DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.CREATINGPRIVATEGAME));
                    _menu.onlineStart.CreatePrivateRoom();
                    break;
            }
        });
    }

    /// <summary>The close button or back key of the selector; a tutorial opened from the settings ends there.</summary>
    public void CloseSelectCardsWindow()
    {
        _menu.HideWindow(UIWindows.CardsCountSelectorWindow);
        // The tutorial's lock to the smallest count belongs to that one choice; the next game offers all.
        foreach (var b in selectStockCardsCountButtons) b.ChangeButtonState(ButtonState.Enabled);
        HideTutorialScreen();
        if (Game.showTutFromSettings) EndTutorialFromSettings();
    }

    internal void EndTutorialFromSettings()
    {
        Game.showTutFromSettings = false;
        PlayerPreference.didShowTutorial = true;
        Game.showingTutorial = false;
    }

    /// <summary>A player-count button of a private room: the count, and the button of the current count marked.</summary>
    public void SelectPrivateRoomPlayersCount(float count)
    {
        Game.totalPlayers = (int)count;
        var current = Game.totalPlayers switch { 2 => twoPlayersButton, 3 => threePlayersButton, 4 => fourPlayersButton, _ => null };
        if (current == null || playerCountSelectionDefaultStyle == null || playerCountSelectionSelectedStyle == null) return;
        foreach (var b in new[] { twoPlayersButton, threePlayersButton, fourPlayersButton })
            b?.SwapStyle(b == current ? playerCountSelectionSelectedStyle : playerCountSelectionDefaultStyle);
    }

    // ---------------------------------------------------------------- tutorial

    /// <summary>Offers the tutorial (with a dialog) or starts it at once (from the settings screen).</summary>
    public void CreateTutorial(bool showDialog)
    {
        if (!showDialog)
        {
            ContinueWithTutorial();
            return;
        }
        DialogBox.Show(LKeys.TUTORIAL, LKeys.LEARNTOPLAY, LKeys.CONTINUE, LKeys.SKIP, (go, cancelled) =>
        {
            if (cancelled) return;
            if (go)
            {
                ContinueWithTutorial();
                return;
            }
            PlayerPreference.didShowTutorial = true;
            Game.showingTutorial = false;
            Game.tutorialStep = 0;
            tutorialCanvas?.SetActive(false);
        });
    }

    /// <summary>Starts the tutorial game: only the smallest stock count can be chosen, and the first step shows a second later.</summary>
    public void ContinueWithTutorial()
    {
        PlayerPreference.didShowTutorial = false;
        Game.showingTutorial = true;
        Game.tutorialStep = 0;
        CreateOfflineGame();
        for (int i = 1; i < selectStockCardsCountButtons.Count; i++) selectStockCardsCountButtons[i].ChangeButtonState(ButtonState.Disabled);
        _menu.After(1f, () => { if (Game.showingTutorial) ShowTutorialStep(0); });
    }

    /// <summary>Fades tutorial step <paramref name="i"/> in over the menu.</summary>
    public void ShowTutorialStep(int i)
    {
        Game.tutorialStep = i;
        tutorialCanvas?.SetActive(true);
        if (i < 0 || i >= tutorialScreens.Count) return;
        var panel = tutorialScreens[i];
        Tweens.Kill(panel);
        panel.alpha = 0;
        panel.node.SetActive(true);
        panel.TweenAlpha(1, 0.4f);
        if (i == 0) SoundManager.instance?.PlayOneShot(AudioClips.VoiceStartTut, 1f);
    }

    /// <summary>Fades the current tutorial step out.</summary>
    public void HideTutorialScreen()
    {
        int i = Game.tutorialStep;
        if (i < 0 || i >= tutorialScreens.Count || !tutorialScreens[i].node.activeSelf) return;
        var panel = tutorialScreens[i];
        Tweens.Kill(panel);
        panel.alpha = 1;
        panel.TweenAlpha(0, 0.4f).OnComplete(() => { if (!panel.isDestroyed) panel.node.SetActive(false); });
    }

    /// <summary>The menu part of the tutorial is done: every stock count works again; the game scene goes on with the tutorial.</summary>
    public void CompleteTutorial()
    {
        foreach (var b in selectStockCardsCountButtons) b.ChangeButtonState(ButtonState.Enabled);
        HideTutorialScreen();
    }
}
