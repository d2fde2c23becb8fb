/*
 * Forwards prompts to DialogBox's static methods and keeps no state, so a dialog requested while
 * another shows is dropped without calling onClose.
 */
using Velmor.Online;
using Velmor.Services;

namespace RekUiFramework;

/// <summary>The realtime client's dialogs, toasts and loading screen, shown on the one modal layer.</summary>
public sealed class RealtimePrompts : IRealtimePrompts
{
    /// <summary>
    /// A null onClose stays null; a wrapper around it would throw when called.
    /// </summary>
    public void ShowDialog(LKeys title, LKeys text, LKeys button, Action<bool, bool>? onClose) =>
        DialogBox.Show(title, text, button, onClose == null ? null : (ok, cancelled) => onClose(ok, cancelled));

    public void ShowDialog(LKeys title, LKeys text, LKeys first, LKeys second, Action<bool, bool>? onClose) =>
        DialogBox.Show(title, text, first, second, onClose == null ? null : (yes, cancelled) => onClose(yes, cancelled));

    public void ShowToast(string text, float seconds) => DialogBox.ShowToastMessage(text, seconds);

    /// <summary>
    /// Leaves canCancel at false, so the back key does not cancel it.
    /// </summary>
    public void ShowLoadingScreen(string text) => DialogBox.ShowLoadingScreen(text);

    public void HideLoadingScreen() => DialogBox.HideLoadingScreen();
}
