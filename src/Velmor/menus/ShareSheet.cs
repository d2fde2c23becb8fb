using RekUiFramework;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// The desktop's share sheet: a desktop has no system-wide sharing, so the text goes to the clipboard and
/// a toast tells the player to paste it wherever they talk to their friends.
/// </summary>
public static class ShareSheet
{
    /// <summary>Seconds the "copied" toast stays.</summary>
    public const float TOASTSECONDS = 3f;

    public static void Share(string title, string text)
    {
        Input.clipboard.SetText(text);
        Log.Info($"shared \"{title}\" through the clipboard");
        DialogBox.ShowToastMessage(Localization.GetText(MenuKeys.SHARECOPIED), TOASTSECONDS);
    }
}
