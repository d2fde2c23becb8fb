/*
 * Turns the outcomes of a login into what the player sees: a status text on the splash, a dialog,
 * a toast or the login screen. Calls that touch the menu first check that it still exists, because
 * it can be destroyed while a login is running.
 */
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The main menu's side of a login: the splash's status line, the login dialogs and the login screen.</summary>
public sealed class MenuBackendPrompts : IBackendPrompts
{
    /// <summary>Seconds the playing-offline toast stays.</summary>
    public const float OFFLINETOASTSECONDS = 5f;

    readonly IntroScreenUIController _menu;

    public MenuBackendPrompts(IntroScreenUIController menu) => _menu = menu;

    bool gone => _menu.isDestroyed;

    public void ShowStatus(LKeys status)
    {
        // Does nothing when the menu is destroyed, or when the label is unset or destroyed.
        if (!gone && _menu.splashScreenStatusLabel is { isDestroyed: false } label) label.text = Game.GetLocTxt(status);
    }

    public void ShowNoNetworkAndQuit() => UIController.ShowNoInternetDialog(Application.Quit);

    public void ShowConnectFailed()
    {
        // The loading screen comes down before the dialog, whose answer leads on to the login
        // screen.
        if (DialogBox.showingLoadingScreen) DialogBox.HideLoadingScreen();
        DialogBox.Show(LKeys.NETWORKERROR, LKeys.CONNECTFAILED, LKeys.OK, (_, _) => ShowLoginScreen());
    }

    public void ShowSomethingWentWrong(Action then)
    {
        if (DialogBox.showingLoadingScreen) DialogBox.HideLoadingScreen();
        DialogBox.Show(LKeys.ALERT, LKeys.SOMETHINGWENTWRONG, LKeys.OK, (_, _) => then());
    }

    public void ShowLoginScreen()
    {
        if (!gone) _menu.ShowLoginScreen();
    }

    public void ShowPlayingOffline() => DialogBox.ShowToastMessage(Localization.GetText(MenuKeys.PLAYINGOFFLINE), OFFLINETOASTSECONDS);
}
