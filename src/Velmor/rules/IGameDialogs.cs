namespace Velmor;

/// <summary>
/// The modal layer (dialogs, loading screen, toasts) as the rules use it. Callbacks receive
/// (response, didCancel): response is true for the OK or yes button.
/// </summary>
public interface IGameDialogs
{
    void Show(string title, string body, string ok, Action<bool, bool>? callback);
    void Show(string title, string body, string yes, string no, Action<bool, bool>? callback);
    void HideLoadingScreen();
    void ShowToastMessage(string message, float showDuration);
}
