using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.Menus;

/// <summary>
/// The profile window and its editing window, the settings screen, sharing, title news and the store link.
/// The menu's controller holds it and keeps the names the views and the rest of the game use.
/// </summary>
public sealed class ProfileSettingsController
{
    readonly IntroScreenUIController _menu;

    public ProfileSettingsController(IntroScreenUIController menu) => _menu = menu;

    // profile window
    public Image? profileWindowPlayerProfileSprite;
    public Node? profileLoader;
    public Text? profileWindowPlayerNameLabel, profileWindowPlayerLevelLabel, profileWindowPlayerCoinsLabel;
    public Text? profileWindowGamePlayedStatsLabel, profileWindowWinCountLabel;
    public Slider? profileWindowProfileLevelSlider;
    public UIButton? updateProfileButton;

    // profile editing
    public Node? updateGuestAvatarParent;
    public InputField? updateGuestNameInputField;
    public ScrollView? updateAvatarScrollView;
    public readonly List<UIGuestAvatar> updateGuestAvatars = new();
    public int tmpGuestAvatarIndex;

    // settings
    public Node? toggleMusicTickMark, toggleSFXTickMark;
    /// <summary>The settings screen's language buttons by language code.</summary>
    public readonly Dictionary<string, Text> langButtonLabels = new();
    /// <summary>The settings screen's language buttons by language code; the current language's wears the primary style.</summary>
    public readonly Dictionary<string, UIButton> langButtons = new();
    public Color langSelectedColor = UiKit.ink;
    public Color langDeselectedColor = UiKit.inkSoft;

    // title news
    public Text? titleNewsTitleText, titleNewsBodyText;

    // The offline flavour has no backend login: its windows need neither the network nor a login.
    bool PassesOnlineChecks(bool needsLogin)
    {
        if (!IntroScreenUIController.onlineBuild) return true;
        if (!_menu.CheckIfConnectedToInternet(true)) return false;
        return !needsLogin || _menu.CheckIfLoggedInToCurrentSession(true);
    }

    /// <summary>The leaderboard window, loaded from the backend at each opening.</summary>
    public void ShowLeaderboardWindow()
    {
        if (PassesOnlineChecks(needsLogin: true)) _menu.ShowWindow(UIWindows.LeaderboardWindow);
    }

    /// <summary>The achievements window, with the progress of this run's login.</summary>
    public void ShowAchievementsWindow()
    {
        if (PassesOnlineChecks(needsLogin: true)) _menu.ShowWindow(UIWindows.AchievementsWindow);
    }

    // ---------------------------------------------------------------- profile

    /// <summary>Opens the profile window with the player's name, counters, level and picture.</summary>
    public void ShowPlayerProfileWindow()
    {
        if (!PassesOnlineChecks(needsLogin: true)) return;
        _menu.ShowWindow(UIWindows.ProfileWindow);
        FillProfileWindow();
    }

    void FillProfileWindow()
    {
        updateProfileButton?.node.SetActive(PlayerPreference.loginType != LoginType.Facebook);
        if (profileWindowPlayerNameLabel != null) profileWindowPlayerNameLabel.text = PlayerProfile.playerName;
        if (profileWindowPlayerCoinsLabel != null) profileWindowPlayerCoinsLabel.text = PlayerProfile.totalCoins.ToString();
        if (profileWindowGamePlayedStatsLabel != null) profileWindowGamePlayedStatsLabel.text = PlayerProfile.gamesPlayed.ToString();
        if (profileWindowWinCountLabel != null) profileWindowWinCountLabel.text = PlayerProfile.winCount.ToString();
        profileLoader?.SetActive(true);
        PlayerProfile.GetLocalPlayerProfileImage(picture =>
        {
            if (picture == null || profileWindowPlayerProfileSprite == null || profileWindowPlayerProfileSprite.isDestroyed) return;
            profileWindowPlayerProfileSprite.texture = picture;
            profileLoader?.SetActive(false);
        });
        if (profileWindowPlayerLevelLabel != null) profileWindowPlayerLevelLabel.text = "";
        Game.GetPlayerLevel((level, normalized, _, xp, next) =>
        {
            if (profileWindowPlayerLevelLabel != null) profileWindowPlayerLevelLabel.text = LevelText(level, xp, next);
            IntroScreenUIController.TweenLevelBar(profileWindowProfileLevelSlider, normalized);
        });
    }

    /// <summary>"LEVEL: 1", then the experience points and the points at which the next level begins.</summary>
    public static string LevelText(int level, float xp, float nextLevelXp) =>
        Game.GetLocTxt(LKeys.LEVEL).ToUpperInvariant() + string.Format(": {0}", level)
        + string.Format("\nXP      : {0}", (int)xp) + string.Format("/{0}", (int)nextLevelXp);

    /// <summary>From the profile window to its editing window, the avatar list rebuilt around the current avatar.</summary>
    public void ShowUpdateProfileWindow()
    {
        if (updateAvatarScrollView != null) updateAvatarScrollView.horizontalNormalizedPosition = IntroScreenUIController.AVATARLISTSTART;
        _menu.HideWindow(UIWindows.ProfileWindow, () =>
        {
            _menu.ShowWindow(UIWindows.UpdateProfileWindow, () => IntroScreenUIController.GlideAvatarList(updateAvatarScrollView));
            int current = PlayFabManager.instance?.guestAvatarIndex ?? PlayerPreference.avatarIndex;
            tmpGuestAvatarIndex = current;
            if (updateGuestAvatarParent != null) _menu.RebuildAvatarCells(updateGuestAvatarParent, updateGuestAvatars, current);
            if (updateGuestNameInputField != null) updateGuestNameInputField.text = PlayerProfile.playerName;
        });
    }

    /// <summary>Leaves the editing window without saving: the avatar chosen before editing comes back.</summary>
    public void CloseUpdateProfileWindow()
    {
        if (PlayFabManager.instance != null) PlayFabManager.instance.guestAvatarIndex = tmpGuestAvatarIndex;
        PlayerPreference.avatarIndex = tmpGuestAvatarIndex;
        _menu.HideWindow(UIWindows.UpdateProfileWindow, ShowPlayerProfileWindow);
    }

    /// <summary>Saves the edited name and avatar and returns to the profile window.</summary>
    public void SubmitUpdateUserName()
    {
        var name = GuestName.Clean(updateGuestNameInputField?.text);
        int avatar = PlayFabManager.instance?.guestAvatarIndex ?? PlayerPreference.avatarIndex;
        if (avatar == -1)
        {
            DialogBox.Show(LKeys.ALERT, LKeys.CHOOSESUITABLEAVATAR, LKeys.OK);
            return;
        }
        if (!GuestName.IsLongEnough(name))
        {
            DialogBox.Show(LKeys.ALERT, LKeys.PLAYERNAMEERROR, LKeys.OK);
            return;
        }
        PlayerProfile.playerName = name;
        PlayFabManager.instance?.UpdateUserAvatarURL(avatar.ToString());
        PlayFabManager.instance?.UpdateUserTitleDisplayName(name);
        PlayerPreference.playerName = name;
        PlayerProfile.GetLocalPlayerProfileImage(_menu.SetHeaderPicture);
        ShowPlayerProfileWindow();
    }

    // ---------------------------------------------------------------- settings

    /// <summary>From the main menu to the settings screen, its buttons showing the current choices.</summary>
    public void ShowSettingsScreen()
    {
        _menu.HideScreen(UIScreens.MainMenuScreen, false, () => _menu.ShowScreen(UIScreens.SettingsScreen));
        ColourLanguageButtons();
        ShowTickMarks();
    }

    void ShowTickMarks()
    {
        toggleMusicTickMark?.SetActive(PlayerPreference.isMusicEnabled);
        toggleSFXTickMark?.SetActive(PlayerPreference.isSFXEnabled);
    }

    void ColourLanguageButtons()
    {
        foreach (var (code, label) in langButtonLabels)
            label.color = code == Localization.currentLanguageCode ? langSelectedColor : langDeselectedColor;
        foreach (var (code, button) in langButtons)
        {
            var style = UiKit.ButtonStyle(code == Localization.currentLanguageCode ? UIButtonStyle.PRIMARY : UIButtonStyle.SECONDARY);
            if (style != null && style != button.style) button.SwapStyle(style);
        }
    }

    /// <summary>Switches every text to another language and remembers the choice.</summary>
    public void ChangeLanguage(string langCode)
    {
        PlayerPreference.defaultLangSelected = true;
        PlayerPreference.defaultSelectedLangCode = langCode;
        SoundManager.instance?.PlayOneShot(AudioClips.ButtonTap, 1f);
        Localization.SetLanguage(langCode);
        ColourLanguageButtons();
        PlayFabManager.instance?.LogEvent(GameEvents.ChangeLanguage, new EventBody(GameEvents.ChangeLanguage.ToString(), langCode));
    }

    public void ToggleMusic()
    {
        if (SoundManager.instance != null) SoundManager.instance.ToggleMusic();
        else PlayerPreference.isMusicEnabled = !PlayerPreference.isMusicEnabled;
        ShowTickMarks();
    }

    public void ToggleSFX()
    {
        if (SoundManager.instance != null) SoundManager.instance.ToggleFX();
        else PlayerPreference.isSFXEnabled = !PlayerPreference.isSFXEnabled;
        ShowTickMarks();
    }

    public void ShowGameRulesWindow() => _menu.ShowWindow(UIWindows.GameRulesWindow);

    /// <summary>The how-to-play text; its button plays the tutorial from the settings.</summary>
    public void ShowHowToPlayWindow() => _menu.ShowWindow(UIWindows.HowToPlayWindow);

    /// <summary>Plays the tutorial without asking; closing the stock-count choice ends it and marks it seen.</summary>
    public void StartTutorialFromSettings()
    {
        Game.showTutFromSettings = true;
        _menu.CreateTutorial(false);
    }

    /// <summary>The privacy policy, shown inside the game: it needs no connection and always matches this version.</summary>
    public void ShowTermsOfUse() => _menu.ShowWindow(UIWindows.PrivacyPolicyWindow);

    public void ShowFacebookPage()
    {
        if (_menu.CheckIfConnectedToInternet(true)) WebLink.Open(GameSkinData.currentGameData.facebookPageURL);
        PlayFabManager.instance?.IncrementAchievement("likefacebookpage", 1);
    }

    /// <summary>Asks, then forgets the login on this device and goes back to the first-start steps.</summary>
    public void LogOutFromPlayfab()
    {
        DialogBox.Show(LKeys.ALERT, LKeys.AREYOUSURETOLOGOUT, LKeys.LOGOUT, LKeys.CANCEL, (logout, _) =>
        {
            if (!logout) return;
            if (_menu.guestNameInputField != null) _menu.guestNameInputField.text = "";
            PlayerPreference.isLoggedIn = false;
            PlayerPreference.adsRemoved = false;
            if (PlayFabManager.instance != null) PlayFabManager.instance.guestAvatarIndex = -1;
            _menu.HideWindow(UIWindows.ProfileWindow, _menu.ShowLoginScreen);
            PlayFabManager.onPlayfabSetupCompleteEvent -= _menu.startUp.OnPlayfabSetupComplete;
            PlayFabManager.onPlayfabSetupCompleteEvent += _menu.startUp.OnPlayfabSetupComplete;
        });
    }

    /// <summary>The login screen's guest button.</summary>
    public void LoginAsGuest() => _menu.ShowGuestLoginWindow();

    // ---------------------------------------------------------------- sharing, news, store

    /// <summary>Invites a friend through the share sheet.</summary>
    public void ShareOnFacebook()
    {
        if (!_menu.CheckIfConnectedToInternet(true)) return;
        var data = GameSkinData.currentGameData;
        PlayFabManager.instance?.LogEvent(GameEvents.ShareGame, new EventBody(GameEvents.ShareGame.ToString(), "true"));
        ShareSheet.Share(StoreLinks.ShareTitle(data), StoreLinks.ShareText(data));
        PlayFabManager.instance?.IncrementAchievement(AchievementCatalog.SHAREONFACEBOOK, 1);
    }

    /// <summary>Shows the first title-news item, or a dialog when there is none.</summary>
    public void ShowTitleNewsWindow()
    {
        if (!PassesOnlineChecks(needsLogin: true)) return;
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.FETCHINGNEWS), canCancel: true, () => _menu.HideWindow(UIWindows.TitleNewsWindow));
        _menu.ShowWindow(UIWindows.TitleNewsWindow, () =>
        {
            if (titleNewsTitleText != null) titleNewsTitleText.text = "";
            if (titleNewsBodyText != null) titleNewsBodyText.text = "";
            if (PlayFabManager.instance == null) OnTitleNews(false, "", "");
            else PlayFabManager.instance.FetchTitleNews(OnTitleNews);
        });
    }

    void OnTitleNews(bool success, string title, string body)
    {
        if (_menu.isDestroyed) return;
        if (success && (title.Length > 0 || body.Length > 0))
        {
            if (titleNewsTitleText != null) titleNewsTitleText.text = title;
            if (titleNewsBodyText != null) titleNewsBodyText.text = body;
            DialogBox.HideLoadingScreen();
            return;
        }
        DialogBox.HideLoadingScreen();
        DialogBox.Show(LKeys.ALERT, LKeys.NONEWS, LKeys.OK, (_, _) => _menu.HideWindow(UIWindows.TitleNewsWindow));
    }

    /// <summary>Opens the maker's page in the store.</summary>
    public void ShowMoreGamesWindow()
    {
        if (!_menu.CheckIfConnectedToInternet(true)) return;
        WebLink.Open(StoreLinks.DeveloperPage(GameSkinData.currentGameData));
    }
}
