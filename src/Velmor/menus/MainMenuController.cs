using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Online;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// The main-menu screen: entering it, its header (picture, name, level bar, coins) and the buttons that
/// depend on the build's flavour, the rate prompt and the quit question. The menu's controller holds it,
/// keeps the names the views and the rest of the game use, and handles the back key.
/// </summary>
public sealed class MainMenuController
{
    readonly IntroScreenUIController _menu;

    public MainMenuController(IntroScreenUIController menu) => _menu = menu;

    // header
    public Text? mainMenuProfileNameLabel, mainMenuCoinsLabel, mainMenuLevelLabel;
    public Image? mainMenuProfileImage;
    public Slider? mainMenuProfileLevelSlider;
    /// <summary>The coin beside the counter; it pulses when the amount changes.</summary>
    public RectTransform? chipsAnimation;

    // buttons switched by build flavour
    public UIButton? shareOnFacebookButton, achievementsButton, leaderboardButton;
    public UIButton? playOnlineRandomButton, playOnlinePrivateButton, loginWithFacebookButton;

    /// <summary>Shows the main menu with the header filled in.</summary>
    public void ContinueToMainMenu()
    {
        IntroScreenUIController.s_enteredMainMenu = true;
        DialogBox.HideLoadingScreen();
        PlayerProfile.GetLocalPlayerProfileImage(SetHeaderPicture);
        // The guest window, when the menu follows it, leaves first: one transition runs at a time.
        if (_menu.GetWindow(UIWindows.GuestLoginWindow) is { IsActive: true }) _menu.HideWindow(UIWindows.GuestLoginWindow, () => _menu.ShowScreen(UIScreens.MainMenuScreen, OnMainMenuAppeared));
        else _menu.ShowScreen(UIScreens.MainMenuScreen, OnMainMenuAppeared);

        foreach (var b in new[] { shareOnFacebookButton, achievementsButton, leaderboardButton, playOnlineRandomButton, playOnlinePrivateButton })
            b?.node.SetActive(IntroScreenUIController.onlineBuild);

        if (mainMenuProfileNameLabel != null) mainMenuProfileNameLabel.text = PlayerProfile.playerName;
        if (mainMenuCoinsLabel != null) mainMenuCoinsLabel.text = PlayerProfile.totalCoins.ToString();
        UpdateLevelBar();
    }

    void OnMainMenuAppeared()
    {
        _menu.canUseBackButton = true;
        DataNoticeToast.Show();
        _menu.After(IntroScreenUIController.RATEDELAY, Rate);
        PhotonManager.instance?.InitPhoton();
    }

    internal void SetHeaderPicture(Texture? picture)
    {
        if (picture != null && mainMenuProfileImage != null && !mainMenuProfileImage.isDestroyed) mainMenuProfileImage.texture = picture;
    }

    /// <summary>Tweens the header's level bar to the current experience and shows the level.</summary>
    public void UpdateLevelBar() => Game.GetPlayerLevel((level, normalized, didLevelUp, _, _) =>
    {
        if (mainMenuLevelLabel != null) mainMenuLevelLabel.text = level.ToString();
        TweenLevelBar(mainMenuProfileLevelSlider, normalized);
        if (!didLevelUp) return;
        foreach (var id in AchievementCatalog.levelsReached)
            PlayFabManager.instance?.IncrementAchievement(id, 1);
    });

    /// <summary>Half a second's wait, then one second to the new value (a tenth of a second when it drops), cubic ease-in.</summary>
    public static void TweenLevelBar(Slider? bar, float to)
    {
        if (bar == null || bar.isDestroyed) return;
        Tweens.Kill(bar);
        float seconds = to < bar.value ? 0.1f : 1f;
        Tweens.To(() => bar.value, v => { if (!bar.isDestroyed) bar.value = v; }, to, seconds)
            .SetDelay(0.5f).SetEase(Ease.InCubic).SetTarget(bar);
    }

    internal void OnPlayerNameUpdated(string name)
    {
        if (mainMenuProfileNameLabel != null) mainMenuProfileNameLabel.text = name;
    }

    internal void OnPlayerPictureUpdated(Texture? picture) => SetHeaderPicture(picture);

    internal void OnCoinsUpdated(int previous, int current)
    {
        var label = mainMenuCoinsLabel;
        if (label == null || label.isDestroyed) return;
        Tweens.Kill(label);
        Tweens.Value(previous, current, 1f, v => { if (!label.isDestroyed) label.text = ((int)v).ToString(); })
            .SetDelay(0.1f).SetEase(Ease.OutCubic).SetTarget(label);
        if (previous == current || chipsAnimation == null || Tweens.IsTweening(chipsAnimation)) return;
        // A coin that swells on a gain and shrinks on a loss.
        chipsAnimation.TweenScale(current > previous ? 1.3f : 0.75f, 0.18f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
    }

    // ---------------------------------------------------------------- rate prompt

    /// <summary>Every fifth launch, once per run, asks the player to rate the game.</summary>
    public void Rate()
    {
        if (!RatePrompt.ShouldAsk(PlayerPreference.launchCount, _menu.IsAnyWindowOpen(), Game.isConnectedToInternet, PlayerPreference.didRate, Game.didShowRateUsDialog))
            return;
        Game.didShowRateUsDialog = true;
        DialogBox.Show(GameSkinData.currentGameData.gameTitle, Game.GetLocTxt(LKeys.RATEUSREQUEST), Game.GetLocTxt(LKeys.RATENOW), Game.GetLocTxt(LKeys.LATER),
            (rate, _) =>
            {
                PlayFabManager.instance?.LogEvent(GameEvents.RateUs, new EventBody("RateUs", rate ? "True" : "False"));
                if (rate) RateNow();
            });
    }

    void RateNow()
    {
        if (!_menu.CheckIfConnectedToInternet(true)) return;
        PlayerPreference.didRate = true;
        WebLink.Open(StoreLinks.AppPage(GameSkinData.currentGameData));
        PlayFabManager.instance?.IncrementAchievement("rateus", 1);
    }

    internal void AskToQuit()
    {
        _menu.After(IntroScreenUIController.EXITADDELAY, () => IntroScreenUIController.onExitAdRequested?.Invoke());
        DialogBox.Show(LKeys.QUIT, LKeys.QUITCONFIRMATION, LKeys.QUIT, LKeys.CANCEL, (quit, _) => { if (quit) Application.Quit(); }, skipCallbackDelay: true);
    }
}
