/*
 * Gives the menu's profile, settings, language, news and sharing names a single route to the
 * settings controller. Nothing is stored here besides the reference: a property reads or writes
 * the controller's member at the moment of access, so a replaced widget is seen at once. The
 * instance members need settings to be assigned first, which makes them unusable earlier in the
 * constructor. A new member of the controller has to be forwarded here before it can be reached
 * through the menu.
 */
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.Menus;

// The profile, settings, sharing and news are their own controller (ProfileSettingsController); these are
// the names the views, the other parts and the tests reach it by.
public sealed partial class IntroScreenUIController
{
    /// <summary>The profile window and its editing, the settings screen, sharing, news and the store link.</summary>
    public readonly ProfileSettingsController settings;

    /// <summary>
    /// The widget references are nullable because they are filled in from outside after the menu
    /// exists; code that reads them has to allow for null.
    /// </summary>
    public Image? profileWindowPlayerProfileSprite { get => settings.profileWindowPlayerProfileSprite; set => settings.profileWindowPlayerProfileSprite = value; }
    public Node? profileLoader { get => settings.profileLoader; set => settings.profileLoader = value; }
    public Text? profileWindowPlayerNameLabel { get => settings.profileWindowPlayerNameLabel; set => settings.profileWindowPlayerNameLabel = value; }
    public Text? profileWindowPlayerLevelLabel { get => settings.profileWindowPlayerLevelLabel; set => settings.profileWindowPlayerLevelLabel = value; }
    public Text? profileWindowPlayerCoinsLabel { get => settings.profileWindowPlayerCoinsLabel; set => settings.profileWindowPlayerCoinsLabel = value; }
    public Text? profileWindowGamePlayedStatsLabel { get => settings.profileWindowGamePlayedStatsLabel; set => settings.profileWindowGamePlayedStatsLabel = value; }
    public Text? profileWindowWinCountLabel { get => settings.profileWindowWinCountLabel; set => settings.profileWindowWinCountLabel = value; }
    public Slider? profileWindowProfileLevelSlider { get => settings.profileWindowProfileLevelSlider; set => settings.profileWindowProfileLevelSlider = value; }
    public UIButton? updateProfileButton { get => settings.updateProfileButton; set => settings.updateProfileButton = value; }
    /// <summary>
    /// The avatar parent, name field, scroll view and cell list for profile editing are separate
    /// from the guest login's, which live in startUp under similar names. Mixing the two sets would
    /// put cells or a typed name in the wrong window.
    /// </summary>
    public Node? updateGuestAvatarParent { get => settings.updateGuestAvatarParent; set => settings.updateGuestAvatarParent = value; }
    public InputField? updateGuestNameInputField { get => settings.updateGuestNameInputField; set => settings.updateGuestNameInputField = value; }
    public ScrollView? updateAvatarScrollView { get => settings.updateAvatarScrollView; set => settings.updateAvatarScrollView = value; }
    /// <summary>
    /// No setter: cells are added to and cleared from the controller's own list, so a reference
    /// kept elsewhere stays valid.
    /// </summary>
    public List<UIGuestAvatar> updateGuestAvatars => settings.updateGuestAvatars;
    public int tmpGuestAvatarIndex { get => settings.tmpGuestAvatarIndex; set => settings.tmpGuestAvatarIndex = value; }
    public Node? toggleMusicTickMark { get => settings.toggleMusicTickMark; set => settings.toggleMusicTickMark = value; }
    public Node? toggleSFXTickMark { get => settings.toggleSFXTickMark; set => settings.toggleSFXTickMark = value; }
    /// <summary>
    /// Like the cell list, both dictionaries are filled in place and cannot be swapped through the
    /// menu. Labels and buttons are held separately, so a language added to one needs its entry in
    /// the other as well.
    /// </summary>
    public Dictionary<string, Text> langButtonLabels => settings.langButtonLabels;
    public Dictionary<string, UIButton> langButtons => settings.langButtons;
    public Color langSelectedColor { get => settings.langSelectedColor; set => settings.langSelectedColor = value; }
    public Color langDeselectedColor { get => settings.langDeselectedColor; set => settings.langDeselectedColor = value; }
    public Text? titleNewsTitleText { get => settings.titleNewsTitleText; set => settings.titleNewsTitleText = value; }
    public Text? titleNewsBodyText { get => settings.titleNewsBodyText; set => settings.titleNewsBodyText = value; }
    public void ShowAchievementsWindow() => settings.ShowAchievementsWindow();
    public void ShowLeaderboardWindow() => settings.ShowLeaderboardWindow();
    public void ShowPlayerProfileWindow() => settings.ShowPlayerProfileWindow();
    /// <summary>
    /// Static, so the text can be made from the three numbers without a menu or a settings
    /// controller.
    /// </summary>
    public static string LevelText(int level, float xp, float nextLevelXp) => ProfileSettingsController.LevelText(level, xp, nextLevelXp);
    public void ShowUpdateProfileWindow() => settings.ShowUpdateProfileWindow();
    public void CloseUpdateProfileWindow() => settings.CloseUpdateProfileWindow();
    public void SubmitUpdateUserName() => settings.SubmitUpdateUserName();
    public void ShowSettingsScreen() => settings.ShowSettingsScreen();
    /// <summary>
    /// Separate from ChooseFirstLanguage, which goes to startUp; a change to language handling may
    /// concern both paths.
    /// </summary>
    public void ChangeLanguage(string langCode) => settings.ChangeLanguage(langCode);
    public void ToggleMusic() => settings.ToggleMusic();
    public void ToggleSFX() => settings.ToggleSFX();
    public void ShowGameRulesWindow() => settings.ShowGameRulesWindow();
    public void ShowHowToPlayWindow() => settings.ShowHowToPlayWindow();
    public void StartTutorialFromSettings() => settings.StartTutorialFromSettings();
    public void ShowTermsOfUse() => settings.ShowTermsOfUse();
    public void ShowFacebookPage() => settings.ShowFacebookPage();
    public void LogOutFromPlayfab() => settings.LogOutFromPlayfab();
    /// <summary>
    /// Handled by settings although the guest window's own steps are in startUp, so a change to
    /// guest login has to be followed through both controllers.
    /// </summary>
    public void LoginAsGuest() => settings.LoginAsGuest();
    public void ShareOnFacebook() => settings.ShareOnFacebook();
    public void ShowTitleNewsWindow() => settings.ShowTitleNewsWindow();
    public void ShowMoreGamesWindow() => settings.ShowMoreGamesWindow();
}
