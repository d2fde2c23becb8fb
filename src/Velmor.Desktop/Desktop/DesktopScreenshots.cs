using Velmor.Engine;

namespace Velmor.Desktop;

/// <summary>
/// The "screenshots" folder of the data folder, where F12 saves pictures. A folder that cannot be made (a
/// read-only data folder, a file of that name, a system folder) never stops the game: it says so once at
/// the start, and again, with a toast, whenever F12 is pressed.
/// </summary>
public sealed class DesktopScreenshots
{
    public const string FOLDERNAME = "screenshots";

    /// <summary>Where raylib writes its captures.</summary>
    public readonly string folder;
    /// <summary>Why no picture can be saved there, or none.</summary>
    public readonly string? problem;

    DesktopScreenshots(string folder, string? problem)
    {
        this.folder = folder;
        this.problem = problem;
    }

    public static DesktopScreenshots Prepare(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FOLDERNAME);
        try
        {
            Directory.CreateDirectory(folder);
            return new DesktopScreenshots(folder, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"screenshots cannot be saved in {folder}: {e.Message}");
            return new DesktopScreenshots(folder, e.Message);
        }
    }

    /// <summary>The capture key was pressed.</summary>
    public void OnCaptureKey()
    {
        if (problem == null) return;
        Log.Warning($"F12: the screenshot cannot be saved ({folder}: {problem})");
        RekUiFramework.DialogBox.ShowToastMessage("The screenshot cannot be saved", 2f);
    }
}
