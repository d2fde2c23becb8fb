using Velmor.Services;

namespace Velmor.Account;

/// <summary>
/// What the backend client shows the player while logging in. The menus implement it (the client sits
/// below the UI), so without a menu a login runs silently.
/// </summary>
public interface IBackendPrompts
{
    /// <summary>The splash's status line, or the loading screen's text, shows <paramref name="status"/>.</summary>
    void ShowStatus(LKeys status);
    /// <summary>The no-network dialog, whose button quits the app.</summary>
    void ShowNoNetworkAndQuit();
    /// <summary>The loading screen goes, then the connection-failed dialog, whose button shows the login screen.</summary>
    void ShowConnectFailed();
    /// <summary>The social login went wrong (or is not available): a dialog whose button runs <paramref name="then"/>.</summary>
    void ShowSomethingWentWrong(Action then);
    /// <summary>Shows the login screen.</summary>
    void ShowLoginScreen();
    /// <summary>Says once per run that the game server does not answer and the game plays on without it.</summary>
    void ShowPlayingOffline();
}
