namespace Velmor.Engine.Platform;

/// <summary>
/// Where the player's preferences and saves live. An explicit folder (the <c>--data-dir</c> flag) wins; otherwise
/// Linux follows the XDG base-directory rules (<c>$XDG_DATA_HOME/velmor</c>, else <c>~/.local/share/velmor</c>) and
/// other systems use the local application-data folder. The folder is created the first time it is asked for.
/// </summary>
public static class UserDataFolder
{
    const string appFolder = "velmor";

    internal sealed class State
    {
        public readonly object gate = new();
        public string? chosen, resolved;
    }

    /// <summary>The user-data folder as a full path; created if missing.</summary>
    public static string path
    {
        get
        {
            var s = EngineWorld.current.dataFolder;
            lock (s.gate)
            {
                if (s.resolved != null) return s.resolved;
                var folder = s.chosen ?? Resolve(
                    Environment.GetEnvironmentVariable,
                    OperatingSystem.IsLinux(),
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                    Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
                Directory.CreateDirectory(folder);
                AtomicFile.RemoveStaleTemporariesIn(folder);
                s.resolved = folder;
                return folder;
            }
        }
    }

    /// <summary>Uses <paramref name="dir"/> (relative paths against the working folder) instead of the platform default.</summary>
    public static void Use(string dir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dir);
        var s = EngineWorld.current.dataFolder;
        lock (s.gate)
        {
            s.chosen = Path.GetFullPath(dir);
            s.resolved = null;
        }
    }

    /// <summary>The platform default, from the given environment, without touching the disk.</summary>
    internal static string Resolve(Func<string, string?> environment, bool isLinux, string home, string localAppData)
    {
        if (!isLinux) return Path.Combine(localAppData, appFolder);
        // XDG says a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolder);
        return Path.Combine(home, ".local", "share", appFolder);
    }
}
