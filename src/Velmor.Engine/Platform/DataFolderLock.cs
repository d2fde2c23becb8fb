namespace Velmor.Engine.Platform;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on the file "velmor.lock" in the folder, held
/// while the copy runs. The lock belongs to the open file, so the operating system drops it when the
/// process ends in any way, a kill included; the file itself stays and is harmless.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILENAME = "velmor.lock";
    // What the runtime reports when the file's lock is held by another open file: a sharing violation on
    // Windows; on Unix the error number of the refused lock (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    static bool HeldByAnother(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || (!OperatingSystem.IsWindows() && e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    FileStream? _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock file of <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FILENAME);

    /// <summary>
    /// Takes the folder's lock. Returns it, or none with <paramref name="heldElsewhere"/> true when another
    /// copy holds it. A folder where no lock file can be made (read-only) gives none and false: nothing
    /// can be written there by either copy, so there is nothing to protect.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        try
        {
            var file = new FileStream(PathIn(folder), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
