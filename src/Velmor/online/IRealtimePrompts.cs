using Velmor.Services;

namespace Velmor.Online;

/// <summary>
/// The dialogs, toasts and loading screen the realtime client shows. The UI sits above the client, so the
/// app registers an implementation (<see cref="PhotonManager.prompts"/>); without one nothing is shown.
/// </summary>
public interface IRealtimePrompts
{
    /// <summary>A one-button dialog (title, text, button by key); <paramref name="onClose"/> gets (ok, cancelled).</summary>
    void ShowDialog(LKeys title, LKeys text, LKeys button, Action<bool, bool>? onClose);
    /// <summary>A two-button dialog; <paramref name="onClose"/> gets (first button, cancelled).</summary>
    void ShowDialog(LKeys title, LKeys text, LKeys first, LKeys second, Action<bool, bool>? onClose);
    void ShowToast(string text, float seconds);
    void ShowLoadingScreen(string text);
    void HideLoadingScreen();
}
