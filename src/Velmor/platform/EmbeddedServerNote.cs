using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Platform;

/// <summary>
/// Which data folder the game server on an address serves, written by the copy of the game that starts it
/// there. A copy that only uses that server reads it, so that when it takes the server over it serves the
/// same accounts from the same folder, not an empty one of its own. One note per port, in the user's
/// temporary folder: the address is shared by every copy on the machine, whatever its data folder.
/// </summary>
public static class EmbeddedServerNote
{
    /// <summary>Where the note of <paramref name="address"/> is kept (a test passes a folder of its own).</summary>
    public static string PathFor(Uri address, string? folder = null) =>
        System.IO.Path.Combine(folder ?? System.IO.Path.GetTempPath(), $"velmor-server-{Environment.UserName}-{address.Port}.txt");

    /// <summary>Notes that the server on <paramref name="address"/> keeps its data in <paramref name="dataFolder"/>.</summary>
    public static void Write(Uri address, string dataFolder, string? folder = null)
    {
        var path = PathFor(address, folder);
        try { AtomicFile.WriteAllText(path, System.IO.Path.GetFullPath(dataFolder) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the server's data folder could not be noted in {path} ({e.Message}); a copy taking over would serve its own");
        }
    }

    /// <summary>The data folder noted for <paramref name="address"/>, when there is one and it still exists.</summary>
    public static string? Read(Uri address, string? folder = null)
    {
        var path = PathFor(address, folder);
        try
        {
            if (!File.Exists(path)) return null;
            var data = File.ReadAllText(path).Trim();
            return data.Length > 0 && System.IO.Path.IsPathFullyQualified(data) && Directory.Exists(data) ? data : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the note of the server's data folder {path} is unreadable ({e.Message})");
            return null;
        }
    }
}
