using Velmor.Engine.Platform;
using Velmor.TableUi.Hud;

namespace Velmor.Menus;

/// <summary>
/// The privacy policy's page: what the game keeps on the device, that the game against the computer sends
/// nothing, and the folder to delete to remove it all (rows HELP_PRIVACY_…_TITLE and _TEXT).
/// </summary>
public static class PrivacyPolicyText
{
    public static readonly string[] sections = { "PRIVACY_STORED", "PRIVACY_SENT", "PRIVACY_FOLDER" };

    /// <summary>The page in the current language, "{0}" replaced by this device's data folder.</summary>
    public static string Page() => HelpWindows.PageText(sections).Replace("{0}", UserDataFolder.path, StringComparison.Ordinal);
}
