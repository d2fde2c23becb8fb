/*
 * Works out a per-user folder from XDG_DATA_HOME, then the platform's local application data, then
 * .local/share under the user's profile. It only builds the path and creates nothing.
 */
namespace Velmor.Server.Hosting;

/// <summary>Where the server keeps its SQLite data when no folder is given.</summary>
public static class DataFolder
{
    public const string DatabaseFileName = "velmor-server.db";

    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // DoNotVerify returns the path even when the folder doesn't exist yet.
        var root = string.IsNullOrEmpty(xdg)
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify)
            : xdg;
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "velmor-server");
    }
}
