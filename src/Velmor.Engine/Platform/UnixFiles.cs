using System.Runtime.InteropServices;

namespace Velmor.Engine.Platform;

/// <summary>
/// The few file-system calls .NET does not offer: the type of a file without opening it (opening a FIFO
/// blocks until a writer appears) and a directory fsync (so a rename survives a power cut). Linux only;
/// elsewhere the callers fall back to what .NET can tell.
/// </summary>
static unsafe class UnixFiles
{
    const int AT_FDCWD = -100;
    const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int O_RDONLY = 0, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, ENOTDIR = 20;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;

    static bool s_unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    /// <summary>
    /// What lies at <paramref name="path"/> (symbolic links followed), its size for a regular file, and the
    /// system's reason when it cannot even be looked at. False when this system cannot tell.
    /// </summary>
    internal static bool TryInspect(string path, out FileKind kind, out long size, out string? problem)
    {
        kind = FileKind.Missing; size = 0; problem = null;
        if (s_unavailable) return false;
        // struct statx is 256 bytes with the same layout on every architecture: mode at 28, size at 40.
        byte* buffer = stackalloc byte[256];
        try
        {
            if (StatX(AT_FDCWD, path, 0, STATX_TYPE | STATX_SIZE, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR) return true;
                kind = FileKind.Unreachable;
                problem = Marshal.GetPInvokeErrorMessage(errno);
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return false;
        }
        int mode = *(ushort*)(buffer + 28) & S_IFMT;
        kind = mode switch { S_IFREG => FileKind.Regular, S_IFDIR => FileKind.Directory, _ => FileKind.Special };
        size = *(long*)(buffer + 40);
        return true;
    }

    /// <summary>Flushes a directory's entries (a finished rename) to disk; best effort, silent where unsupported.</summary>
    internal static void SyncDirectory(string folder)
    {
        if (s_unavailable) return;
        try
        {
            int fd = Open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
            if (fd < 0) return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }
}

/// <summary>What a path names, as far as reading a data file is concerned.</summary>
public enum FileKind
{
    /// <summary>Nothing there.</summary>
    Missing,
    /// <summary>An ordinary file.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A FIFO, socket or device: never read as data.</summary>
    Special,
    /// <summary>Something the system will not let us look at (permissions, a link loop, an I/O error).</summary>
    Unreachable,
}
