using System.Net.NetworkInformation;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Platform;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceFacts
{
    /// <summary>A stable identifier of this installation.</summary>
    string uniqueIdentifier { get; }
    /// <summary>True when any network interface is up (no request is made).</summary>
    bool isNetworkReachable { get; }
}

/// <summary>
/// The device facts of this desktop: a generated id kept in the file "device-id" of the user-data folder, and
/// the network state. The id is read once per run. When the file cannot be read or written (a folder in its
/// place that cannot be moved, a read-only or immutable folder) the run keeps one id in memory and says so
/// once; it never hands out two different ids.
/// </summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    /// <summary>Name of the id file in the user-data folder.</summary>
    public const string FILENAME = "device-id";

    // One id per process, however many instances ask.
    static readonly object s_gate = new();
    static readonly Dictionary<string, string> s_idByFile = new(StringComparer.Ordinal);

    readonly Func<string> _folder;

    public DesktopDeviceFacts() : this(() => UserDataFolder.path) { }

    /// <summary>Keeps the id in <paramref name="folder"/> (asked for the first time the id is needed).</summary>
    public DesktopDeviceFacts(Func<string> folder) => _folder = folder;

    public string uniqueIdentifier
    {
        get
        {
            string path;
            try { path = Path.GetFullPath(Path.Combine(_folder(), FILENAME)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                path = "";
                Log.Warning($"no user-data folder for the device id ({e.Message}); keeping one in memory for this run");
            }
            lock (s_gate)
            {
                if (!s_idByFile.TryGetValue(path, out var id))
                {
                    id = path.Length == 0 ? NewId() : LoadOrCreateId(path);
                    s_idByFile[path] = id;
                }
                return id;
            }
        }
    }

    public bool isNetworkReachable
    {
        get
        {
            // A server on this machine answers without any interface up.
            if (BackendEndpoint.isLoopback) return true;
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    static string NewId() => Guid.NewGuid().ToString("N");

    static string LoadOrCreateId(string path)
    {
        switch (DataFileReader.TryRead(path, 1024, out var bytes, out var problem))
        {
            case ReadStatus.Read:
                var text = System.Text.Encoding.UTF8.GetString(bytes).Trim();
                if (Guid.TryParse(text, out _)) return text;
                if (AtomicFile.SetAside(path) == null) return InMemory(path, "it holds no id and cannot be moved aside");
                break;
            case ReadStatus.Unreadable:
                if (AtomicFile.SetAside(path, "unreadable") == null) return InMemory(path, problem + ", and it cannot be moved aside");
                break;
        }
        var id = NewId();
        try { AtomicFile.WriteAllText(path, id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, "it cannot be written: " + e.Message, id);
        }
        return id;
    }

    static string InMemory(string path, string why, string? id = null)
    {
        Log.Warning($"the device id in {path} is not usable ({why}); keeping one in memory for this run");
        return id ?? NewId();
    }
}

/// <summary>The device facts in use.</summary>
public static class DeviceFacts
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public IDeviceFacts current = new DesktopDeviceFacts();
    }

    static State S => EngineWorld.current.Get<DeviceFacts.State>();

    public static IDeviceFacts current { get => S.current; set => S.current = value; }
}
