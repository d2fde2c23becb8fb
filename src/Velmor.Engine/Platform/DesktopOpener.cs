using System.ComponentModel;
using System.Diagnostics;

namespace Velmor.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's own opener: <c>xdg-open</c> on Linux and other Unix systems, <c>open</c> on
/// macOS, the shell on Windows. The address is passed as a single argument, never through a shell command line.
/// </summary>
public sealed class DesktopOpener : IBrowserOpener
{
    readonly Func<Uri, ProcessStartInfo> startInfo;

    /// <summary>An opener for the platform this process runs on.</summary>
    public DesktopOpener() : this(address => StartInfoFor(address, CurrentPlatform())) { }

    internal DesktopOpener(Func<Uri, ProcessStartInfo> startInfo) => this.startInfo = startInfo;

    /// <summary>Starts the opener for <paramref name="address"/>; false (after logging) when no opener could be started.</summary>
    public bool Open(Uri address)
    {
        var start = startInfo(address);
        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            var program = start.UseShellExecute ? "the system shell" : start.FileName;
            Log.Warning($"could not open {address.AbsoluteUri}: {program} is not available ({e.Message})");
            return false;
        }
    }

    /// <summary>The desktop families that open addresses differently.</summary>
    internal enum Platform { Windows, MacOS, Unix }

    internal static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Unix;

    /// <summary>The process that would open <paramref name="address"/> on <paramref name="platform"/>.</summary>
    internal static ProcessStartInfo StartInfoFor(Uri address, Platform platform)
    {
        // AbsoluteUri is escaped, so spaces or quotes in the original text cannot split or extend the argument.
        var target = address.AbsoluteUri;
        if (platform == Platform.Windows) return new ProcessStartInfo(target) { UseShellExecute = true };
        var start = new ProcessStartInfo(platform == Platform.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(target);
        return start;
    }
}
