using System.Net.NetworkInformation;

namespace Velmor;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceFacts
{
    /// <summary>A stable identifier of this installation.</summary>
    string uniqueIdentifier { get; }
    /// <summary>True when any network interface is up (no request is made).</summary>
    bool isNetworkReachable { get; }
}

/// <summary>The device facts of this desktop: a generated id kept in the user-data folder, and the network state.</summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    string? _id;

    public string uniqueIdentifier => _id ??= LoadOrCreateId();

    public bool isNetworkReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    static string LoadOrCreateId()
    {
        var path = Path.Combine(Velmor.Engine.Platform.UserDataFolder.path, "device-id");
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out _)) return text;
                Velmor.Engine.Platform.AtomicFile.SetAside(path);
            }
        }
        catch (IOException) { }
        var id = Guid.NewGuid().ToString("N");
        try { Velmor.Engine.Platform.AtomicFile.WriteAllText(path, id); }
        catch (IOException e) { Velmor.Engine.Log.Warning($"cannot store the device id: {e.Message}"); }
        return id;
    }
}

/// <summary>The device facts in use.</summary>
public static class DeviceFacts
{
    public static IDeviceFacts current = new DesktopDeviceFacts();
}
