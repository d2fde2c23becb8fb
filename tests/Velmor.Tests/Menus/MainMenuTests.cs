/*
 * Drives the main menu and the windows reached from it through MenuHarness and checks labels,
 * dialogs and stored preferences. Most tests start with AtTheMainMenu, which sets up a returning
 * player, applies the test's own preparation and waits for the main menu screen. They then tap
 * buttons, press keys or call the menu controller directly, and advance the host's clock by hand.
 * The values read back are largely static state, such as PlayerPreference, Game and Application,
 * so each test builds a harness of its own before touching them.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Engine.UI;

namespace Velmor.Tests.Menus;

public sealed class MainMenuTests
{
    static MenuHarness AtTheMainMenu(Action? prepare = null)
    {
        // The test's preparation runs after the returning player's defaults and can override them,
        // as the tutorial and login tests do.
        var h = new MenuHarness(() => { MenuHarness.ReturningPlayer(); prepare?.Invoke(); });
        h.WaitForScreen(UIScreens.MainMenuScreen);
        return h;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    public void EveryFifthLaunchMayAskForARating(int launchCount, bool asks)
    {
        // Only multiples of five may ask. The two checks below repeat each count with one further
        // condition changed: a player who has rated, or was already asked in this run, is refused
        // even at 5, 10 and 15.
        Assert.Equal(asks, RatePrompt.ShouldAsk(launchCount, windowOpen: false, connected: true, didRate: false, askedThisRun: false));
        Assert.False(RatePrompt.ShouldAsk(launchCount, false, true, didRate: true, askedThisRun: false));
        Assert.False(RatePrompt.ShouldAsk(launchCount, false, true, false, askedThisRun: true));
    }

    [Fact]
    public void TheFifthLaunchAsksOnceThreeSecondsAfterTheMenuAndRatingOpensTheStorePage()
    {
        var opened = new List<string>();
        // The start counts this launch as the fifth.
        using var h = AtTheMainMenu(() =>
        {
            Application.openURL = url => { opened.Add(url); return true; };
            PlayerPreference.launchCount = 4;
        });
        // The two steps bracket the delay: 0.2 seconds before it no dialog shows, and 0.1 seconds
        // after it the request is up.
        h.host.Advance(IntroScreenUIController.RATEDELAY - 0.2f);
        Assert.False(h.dialog.showingDialog);
        h.host.Advance(0.3f);
        Assert.Equal(Game.GetLocTxt(LKeys.RATEUSREQUEST), h.dialogBody);
        h.Answer(true);

        Assert.True(PlayerPreference.didRate);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=org.velmor.game" }, opened);
        // Once didRate is set, calling Rate again must not bring the dialog back.
        h.menu.Rate();
        Assert.False(h.dialog.showingDialog);
    }

    [Fact]
    public void TheLevelBarFollowsExperienceUpQuicklyDownQuicker()
    {
        using var h = AtTheMainMenu();
        var bar = h.menu.mainMenuProfileLevelSlider!;
        Assert.Equal(0, bar.value, 3);

        // Level 1 starts at 50 points, level 2 at 125: 100 points fill two thirds of level 1.
        PlayerProfile.UpdatePlayerXP(100, true);
        // The bar waits before it moves: half a second after the gain it still stands at 0, and by
        // 1.55 seconds it has arrived.
        h.host.Advance(0.5f);
        Assert.Equal(0, bar.value, 3);
        h.host.Advance(1.05f);
        Assert.Equal(2f / 3, bar.value, 3);
        Assert.Equal("1", h.menu.mainMenuLevelLabel!.text);

        // Level 0 runs from 0 to 50 points, so 10 points fill 10/50 = 0.2 of it. The fall is
        // complete after 0.65 seconds, well short of the time allowed for the rise.
        PlayerProfile.playerXP = 10;
        h.host.Advance(0.65f);
        Assert.Equal(0.2f, bar.value, 3);
        Assert.Equal("0", h.menu.mainMenuLevelLabel.text);
    }

    [Fact]
    public void TheProfileWindowShowsLevelPointsAndTheNextLevelsPoints()
    {
        // Written to the preferences before the start, so the window must show what the start
        // loaded. Of the XP pair, 100 is the player's total and 125 the total at which level 2
        // begins.
        using var h = AtTheMainMenu(() => { PlayerPreference.playerXP = 100; PlayerPreference.gamesPlayed = 7; PlayerPreference.winCount = 3; });
        h.Tap("ProfileButton");
        Assert.True(h.IsOpen(UIWindows.ProfileWindow));
        Assert.Equal("LEVEL: 1\nXP      : 100/125", h.menu.profileWindowPlayerLevelLabel!.text);
        Assert.Equal(("Marguerite", "7", "3"), (h.menu.profileWindowPlayerNameLabel!.text, h.menu.profileWindowGamePlayedStatsLabel!.text, h.menu.profileWindowWinCountLabel!.text));
    }

    [Fact]
    public void TheHeaderAndTheProfileWindowShowTheWholeNameOnOneLine()
    {
        // The longest name is stored before the start, so the header is first laid out with it.
        // The profile window has a label of its own and is checked separately.
        using var h = AtTheMainMenu(() => PlayerPreference.playerName = Velmor.Tests.UI.NameFit.LONGEST);
        Velmor.Tests.UI.NameFit.AssertFits(h.menu.mainMenuProfileNameLabel!, Velmor.Tests.UI.NameFit.LONGEST);

        h.Tap("ProfileButton");
        Velmor.Tests.UI.NameFit.AssertFits(h.menu.profileWindowPlayerNameLabel!, Velmor.Tests.UI.NameFit.LONGEST);
    }

    [Fact]
    public void CoinsCountFromTheOldToTheNewAmount()
    {
        using var h = AtTheMainMenu();
        // The balance is 1000 at the start. The label still shows that after 0.1 seconds, is on
        // its way at 0.6 and has reached 1200 at 1.2.
        PlayerProfile.AddCoins(200);
        h.host.Advance(0.1f);
        Assert.Equal("1000", h.menu.mainMenuCoinsLabel!.text);
        h.host.Advance(0.5f);
        int midway = int.Parse(h.menu.mainMenuCoinsLabel.text);
        // Both ends are excluded, so a label that jumps straight to the new amount fails here.
        Assert.InRange(midway, 1001, 1199);
        h.host.Advance(0.6f);
        Assert.Equal("1200", h.menu.mainMenuCoinsLabel.text);
    }

    [Fact]
    public void TheBackKeyOnTheMainMenuAsksToQuitAndRequestsTheExitAdvertisementEitherWay()
    {
        using var h = AtTheMainMenu();
        int exitAds = 0;
        // Replaced only once the menu is up, so the counter starts at 0 just before the first key
        // press.
        IntroScreenUIController.onExitAdRequested = () => exitAds++;

        h.host.PressKey(KeyCode.Escape);
        Assert.Equal(Game.GetLocTxt(LKeys.QUITCONFIRMATION), h.dialogBody);
        h.Answer(false);
        Assert.False(Application.isQuitting);
        Assert.Equal(1, exitAds);

        // Answering no must leave the menu able to ask again, so the second press has to bring up
        // the dialog that is now answered with yes.
        h.host.PressKey(KeyCode.Escape);
        h.Answer(true);
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void TheBackKeyDuringATransitionDoesNothingAndOnTheSettingsGoesBackToTheMenu()
    {
        using var h = AtTheMainMenu();
        // Clicks through the host instead of Tap, because Tap would wait until the transition had
        // ended. A quarter of a second later it is still running, which the tweeningUI check
        // confirms before the key is pressed.
        h.host.Click(h.host.Find("settingsButton")!);
        h.host.Advance(0.25f);
        Assert.True(Game.tweeningUI);
        h.host.PressKey(KeyCode.Escape);
        Assert.False(DialogBox.showingDialog);
        h.WaitForScreen(UIScreens.SettingsScreen);

        // With the transition over, the same key leads back to the main menu, again without the
        // quit question.
        h.host.PressKey(KeyCode.Escape);
        h.WaitForScreen(UIScreens.MainMenuScreen);
        Assert.False(DialogBox.showingDialog);
    }

    [Fact]
    public void ChangingTheLanguageRelabelsAndRemarksTheButtonsAtOnce()
    {
        using var h = AtTheMainMenu();
        h.menu.ShowSettingsScreen();
        h.WaitForScreen(UIScreens.SettingsScreen);

        h.Tap("SettingsLang_it");

        // The choice must take effect now and also be stored for the next start.
        Assert.Equal(("it", "it"), (Localization.currentLanguageCode, PlayerPreference.defaultSelectedLangCode));
        Assert.Equal("Impostazioni", h.menu.GetScreen(UIScreens.SettingsScreen)!.node.GetComponentInChildren<Text>()!.text);
        // Exactly one language should look chosen: the tapped button takes the primary style and
        // the English one falls back to the secondary.
        Assert.Equal(UIButtonStyle.PRIMARY, h.menu.langButtons["it"].style!.name);
        Assert.Equal(UIButtonStyle.SECONDARY, h.menu.langButtons["en"].style!.name);
        Assert.Equal(h.menu.langSelectedColor, h.menu.langButtonLabels["it"].color);
    }

    [Fact]
    public void MusicAndEffectsToggleTheirPreferenceAndTickMark()
    {
        using var h = AtTheMainMenu();
        h.menu.ShowSettingsScreen();
        h.WaitForScreen(UIScreens.SettingsScreen);
        Assert.True(h.menu.toggleMusicTickMark!.activeSelf);
        // The same switches as on the pause screen.
        Velmor.Tests.UI.SwitchLook.AssertIsSwitchTile(h.menu.toggleMusicTickMark, "music", LKeys.MUSIC);
        Velmor.Tests.UI.SwitchLook.AssertIsSwitchTile(h.menu.toggleSFXTickMark!, "sfx", LKeys.SFX);

        // Both switches start on, so one tap turns each off. The preference and the tick mark are
        // checked together because they are separate state that has to agree.
        h.Tap("MUSICButton");
        Assert.False(PlayerPreference.isMusicEnabled);
        Assert.False(h.menu.toggleMusicTickMark.activeSelf);
        h.Tap("SFXButton");
        Assert.False(PlayerPreference.isSFXEnabled);
        Assert.False(h.menu.toggleSFXTickMark!.activeSelf);
    }

    [Fact]
    public void SharingCopiesTheInvitationToTheClipboardWithAToast()
    {
        using var h = AtTheMainMenu();
        h.menu.ShareOnFacebook();
        // The whole text is compared, including line breaks and leading spaces, so a change to the
        // invitation has to be made here too.
        Assert.Equal("Hi there,\n    I want to play Velmor with you! \n Please download and install the game now\nDownload : https://velmor.example.org/get",
            Input.clipboard.GetText());
        Assert.True(h.dialog.toastScreen!.activeSelf);
        Assert.Equal(Localization.GetText(MenuKeys.SHARECOPIED), h.dialog.toastText!.text);
    }

    [Fact]
    public void LeavingTheProfileEditorWithoutSavingRestoresTheAvatar()
    {
        using var h = AtTheMainMenu(() => PlayerPreference.avatarIndex = 2);
        h.menu.ShowPlayerProfileWindow();
        h.Settle();
        h.Tap("UPDATEPROFILEButton");
        h.Settle();
        Assert.True(h.IsOpen(UIWindows.UpdateProfileWindow));
        // A tap on an avatar writes the preference at once, before anything is saved. That is why
        // closing the editor has to put the old value back.
        h.Tap(h.menu.updateGuestAvatars[5].node);
        Assert.Equal(5, PlayerPreference.avatarIndex);

        h.menu.CloseUpdateProfileWindow();
        h.Settle();
        // The avatar is held in two places, the manager and the preference, and both must return
        // to 2.
        Assert.Equal((2, 2), (PlayFabManager.instance!.guestAvatarIndex, PlayerPreference.avatarIndex));
        Assert.True(h.IsOpen(UIWindows.ProfileWindow));
    }

    /// <summary>
    /// The harness supplies no news. The window must then take down its loading screen, say so in a
    /// dialog, and close once that is answered.
    /// </summary>
    [Fact]
    public void WithoutNewsTheNewsWindowEndsInADialogAndCloses()
    {
        using var h = AtTheMainMenu();
        h.menu.ShowTitleNewsWindow();
        h.Settle();
        Assert.Equal(Game.GetLocTxt(LKeys.NONEWS), h.dialogBody);
        Assert.False(DialogBox.showingLoadingScreen);
        h.Answer(true);
        Assert.False(h.IsOpen(UIWindows.TitleNewsWindow));
    }

    [Fact]
    public void TheHowToPlayTutorialEndsWithTheStockCountChoiceAndCountsAsSeen()
    {
        using var h = AtTheMainMenu(() => PlayerPreference.didShowTutorial = false);
        h.menu.ShowSettingsScreen();
        h.WaitForScreen(UIScreens.SettingsScreen);
        h.Tap("HOWTOPLAYButton");
        h.Tap("LEARNTOPLAYButton");
        Assert.True(h.IsOpen(UIWindows.CardsCountSelectorWindow));
        // The two flags tell a tutorial started from the settings from other play. They must be
        // cleared again when the count window is left, or the next game would still be treated as
        // a tutorial.
        Assert.True(Game.showingTutorial && Game.showTutFromSettings);

        // Backing out of the stock count choice is enough for the tutorial to count as seen; no
        // game has to be started.
        h.host.PressKey(KeyCode.Escape);
        h.Settle();

        Assert.False(h.IsOpen(UIWindows.CardsCountSelectorWindow));
        Assert.True(PlayerPreference.didShowTutorial);
        Assert.False(Game.showingTutorial || Game.showTutFromSettings);
    }

    [Fact]
    public void LoggingOutLeadsBackToTheGuestWindow()
    {
        using var h = AtTheMainMenu();
        h.menu.ShowSettingsScreen();
        h.WaitForScreen(UIScreens.SettingsScreen);
        h.Tap("LOGOUTButton");
        // Logging out asks first, and only the yes leads to the login screen. The stored login
        // must be gone by then.
        h.Answer(true);
        h.WaitForScreen(UIScreens.LoginScreen);
        Assert.False(PlayerPreference.isLoggedIn);
        Assert.True(h.menu.loginButtons!.activeSelf);

        h.Tap("LOGINASGUESTButton");
        Assert.True(h.IsOpen(UIWindows.GuestLoginWindow));
    }

    /// <summary>
    /// Both cases expect the same message. No game server is set for this run, so the online
    /// buttons refuse even when the device reports a connection.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOnlineFlavourReachesTheMenuWithTheStoredProfileAndItsOnlineButtonsSayThereIsNoNetwork(bool connected)
    {
        using var h = AtTheMainMenu(() =>
        {
            // Writing to JSON and back makes a separate copy, so the switch to online mode does
            // not alter the skin's own data. The user interface data is shared unchanged.
            var data = JsonMapper.FromJson<GameData>(JsonMapper.ToJson(GameSkinData.currentGameData))!;
            data.gameMode = GameMode.Online;
            GameSkinData.Use(new GameSkins { skins = { new GameSkin { gameData = data, uiData = GameSkinData.gameSkin.currentUIData } } });
            PlayerPreference.gamesPlayed = 7;
        });
        h.device.isNetworkReachable = connected;

        // A stored count that survives the start shows that the online mode kept the local
        // profile.
        Assert.Equal(7, PlayerPreference.gamesPlayed);
        Assert.True(h.menu.playOnlineRandomButton!.node.activeSelf);
        h.Tap(h.menu.playOnlineRandomButton.node);
        Assert.Equal(Game.GetLocTxt(LKeys.CHECKCONNECTION), h.dialogBody);
    }

    /// <summary>
    /// An index of -1 means no avatar chosen. That is checked before the name: with "!!!" and -1
    /// the avatar message wins, and the name message appears only when an avatar is set. A refusal
    /// leaves the stored name unchanged.
    /// </summary>
    [Theory]
    [InlineData(3, "!!!", LKeys.PLAYERNAMEERROR)]
    [InlineData(-1, "!!!", LKeys.CHOOSESUITABLEAVATAR)]
    [InlineData(-1, "Valentina", LKeys.CHOOSESUITABLEAVATAR)]
    public void TheProfileEditorWantsAnAvatarAndALongEnoughName(int avatar, string typed, LKeys refusal)
    {
        using var h = AtTheMainMenu();
        PlayFabManager.instance!.guestAvatarIndex = avatar;
        h.menu.updateGuestNameInputField!.text = typed;
        h.menu.SubmitUpdateUserName();
        Assert.Equal(Game.GetLocTxt(refusal), h.dialogBody);
        Assert.Equal("Marguerite", PlayerPreference.playerName);
    }

    [Theory]
    [InlineData(LoginType.Guest, true)]
    [InlineData(LoginType.Facebook, false)]
    public void OnlyPlayersWithoutASocialLoginMayEditTheirProfile(LoginType login, bool editable)
    {
        // Overrides the guest login that the returning player is given first.
        using var h = AtTheMainMenu(() => PlayerPreference.loginType = login);
        h.menu.ShowPlayerProfileWindow();
        h.Settle();
        Assert.Equal(editable, h.menu.updateProfileButton!.node.activeSelf);
    }

    [Fact]
    public void AnOnlineFirstStartWithoutNetworkOnlyOffersToQuit()
    {
        // Built without the returning player, so the first-launch defaults stand. The preparation
        // runs inside the constructor, before h is assigned, and therefore reaches the fake device
        // through DeviceFacts.current.
        using var h = new MenuHarness(() =>
        {
            var data = JsonMapper.FromJson<GameData>(JsonMapper.ToJson(GameSkinData.currentGameData))!;
            data.gameMode = GameMode.Online;
            GameSkinData.Use(new GameSkins { skins = { new GameSkin { gameData = data, uiData = GameSkinData.gameSkin.currentUIData } } });
            ((Velmor.Tests.UI.FakeDeviceFacts)DeviceFacts.current).isNetworkReachable = false;
        });
        // No screen can be waited for here, as the start stops at the dialog. The host runs until
        // it shows, for at most ten seconds.
        Assert.True(h.host.RunUntil(() => h.dialog.showingDialog, 10f));
        Assert.Equal(Game.GetLocTxt(LKeys.CHECKCONNECTION), h.dialogBody);
        h.Answer(true);
        Assert.True(Application.isQuitting);
    }
}
