using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmor.Tests.Platform;

/// <summary>Puts things a player's data file can turn into at a path: folders, FIFOs, device links, link loops, huge files, immutable entries.</summary>
static class FileFaults
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Creates the named fault at <paramref name="path"/>.</summary>
    public static void Make(string fault, string path)
    {
        switch (fault)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "fifo":
                Assert.Equal(0, MkFifo(path, 0b110_100_100));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "too large":
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(40L << 20);
                break;
            default:
                throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> immutable (not even root may rename or write it); disposing undoes it.
    /// Null where the file system or the user cannot do that, and the caller's test has nothing to show.
    /// </summary>
    public static IDisposable? Immutable(string path)
    {
        if (!OperatingSystem.IsLinux() || !Chattr("+i", path)) return null;
        return new Undo(() => Chattr("-i", path));
    }

    static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
