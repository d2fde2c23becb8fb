using RekUiFramework;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// Opens the menus' web pages in the browser and says so in a toast. Where nothing can open a browser the
/// toast shows the address instead and it goes to the clipboard, so the player can still get there.
/// </summary>
public static class WebLink
{
    /// <summary>Seconds the toast stays; long enough to read an address.</summary>
    public const float TOASTSECONDS = 4f;

    /// <summary>Opens <paramref name="url"/>; false when no browser could take it.</summary>
    public static bool Open(string url)
    {
        if (Application.OpenURL(url))
        {
            DialogBox.ShowToastMessage(string.Format(Localization.GetText(MenuKeys.LINKOPENING), url), TOASTSECONDS);
            return true;
        }
        Input.clipboard.SetText(url);
        DialogBox.ShowToastMessage(string.Format(Localization.GetText(MenuKeys.LINKCOPIED), url), TOASTSECONDS);
        return false;
    }
}
