/*
 * Passes the main-menu names on to mainMenu and decides what the back key closes. HandleBack works
 * from the top layer down: a running transition or loading screen swallows the key, then an open
 * dialog takes it, then an open window, and last the screen itself. It reads the current screen
 * and tutorial flags from Game, and leaves clean-up to the close methods of the windows that need
 * it.
 */
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

// The main-menu screen is its own controller (MainMenuController); these are the names the views, the other
// parts and the tests reach it by. The back key stays here: it acts on whichever screen or window is up.
public sealed partial class IntroScreenUIController
{
    /// <summary>The main-menu screen with its header, the rate prompt and the quit question.</summary>
    public readonly MainMenuController mainMenu;

    public Text? mainMenuProfileNameLabel { get => mainMenu.mainMenuProfileNameLabel; set => mainMenu.mainMenuProfileNameLabel = value; }
    public Text? mainMenuCoinsLabel { get => mainMenu.mainMenuCoinsLabel; set => mainMenu.mainMenuCoinsLabel = value; }
    public Text? mainMenuLevelLabel { get => mainMenu.mainMenuLevelLabel; set => mainMenu.mainMenuLevelLabel = value; }
    public Image? mainMenuProfileImage { get => mainMenu.mainMenuProfileImage; set => mainMenu.mainMenuProfileImage = value; }
    public Slider? mainMenuProfileLevelSlider { get => mainMenu.mainMenuProfileLevelSlider; set => mainMenu.mainMenuProfileLevelSlider = value; }
    public RectTransform? chipsAnimation { get => mainMenu.chipsAnimation; set => mainMenu.chipsAnimation = value; }
    public UIButton? shareOnFacebookButton { get => mainMenu.shareOnFacebookButton; set => mainMenu.shareOnFacebookButton = value; }
    public UIButton? achievementsButton { get => mainMenu.achievementsButton; set => mainMenu.achievementsButton = value; }
    public UIButton? leaderboardButton { get => mainMenu.leaderboardButton; set => mainMenu.leaderboardButton = value; }
    public UIButton? playOnlineRandomButton { get => mainMenu.playOnlineRandomButton; set => mainMenu.playOnlineRandomButton = value; }
    public UIButton? playOnlinePrivateButton { get => mainMenu.playOnlinePrivateButton; set => mainMenu.playOnlinePrivateButton = value; }
    public UIButton? loginWithFacebookButton { get => mainMenu.loginWithFacebookButton; set => mainMenu.loginWithFacebookButton = value; }
    public void ContinueToMainMenu() => mainMenu.ContinueToMainMenu();
    public void UpdateLevelBar() => mainMenu.UpdateLevelBar();
    public static void TweenLevelBar(Slider? bar, float to) => MainMenuController.TweenLevelBar(bar, to);
    public void Rate() => mainMenu.Rate();
    internal void SetHeaderPicture(Texture? picture) => mainMenu.SetHeaderPicture(picture);

    // ---------------------------------------------------------------- back key

    public override void HandleBack()
    {
        // A press during a tween or a load is dropped, not queued, so it has no late effect.
        if (!canUseBackButton || Game.tweeningUI || DialogBox.showingLoadingScreen) return;
        if (DialogBox.showingDialog)
        {
            // Cancelling matters to the caller: the saved-game offer, for one, starts neither the
            // old game nor a new one when cancelled.
            DialogBox.CloseDialogWithCancelCallback();
            return;
        }
        var screen = Game.uiScreen;
        // Depends on the order of UIScreens: without an open window, back goes to the value one
        // lower, so the first value above MainMenuScreen leads to it. A value inserted in between
        // changes where back leads.
        if (screen > UIScreens.MainMenuScreen)
        {
            if (IsAnyWindowOpen())
            {
                // Must come before EndTutorialFromSettings, which clears showingTutorial and would
                // make this test skip the fade-out.
                if (Game.showingTutorial) HideTutorialScreen();
                HideAllWindows(false);
                if (Game.showTutFromSettings) gameStart.EndTutorialFromSettings();
            }
            else ShowScreen(screen - 1);
            return;
        }
        if (screen is UIScreens.LoginScreen or UIScreens.MainMenuScreen)
        {
            // The windows with their own close method are tested before the general case.
            // HideAllWindows alone would, for the stock-count selector, leave out the close
            // method's work: enabling the buttons again and ending a tutorial opened from the
            // settings. The quit question comes up when no window is open.
            if (GetWindow(UIWindows.SharePrivateRoomCodeWindow) is { IsActive: true }) CloseSharePrivateGameWindow();
            else if (GetWindow(UIWindows.CardsCountSelectorWindow) is { IsActive: true }) CloseSelectCardsWindow();
            else if (IsAnyWindowOpen()) HideAllWindows(false);
            else mainMenu.AskToQuit();
        }
    }
}
