using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Velmor.Engine.Platform;

/// <summary>
/// Whole-file writes that never leave a half-written target: the bytes go to a temporary file in
/// the same folder (so the rename stays on one volume), are flushed to disk, and the temporary file
/// is then renamed over the target and the folder flushed, so the rename itself survives a power cut.
/// A crash leaves either the old file or the new one, and at worst a temporary file that the next
/// start removes (<see cref="RemoveStaleTemporaries"/>).
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file at <paramref name="path"/> with UTF-8 text (no byte order mark), creating its folder.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, utf8NoBom.GetBytes(text));

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating its folder.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAllBytes(path, (ReadOnlySpan<byte>)bytes);
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating its folder.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);

        // Hidden, named after the target and the writing process (so a later start can tell a stranded one from
        // a live writer's), and unique so it never collides with a concurrent writer.
        var temp = Path.Combine(folder, TempPrefix(target) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
                                        + "-" + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        UnixFiles.SyncDirectory(folder);
    }

    /// <summary>
    /// Deletes the temporary files a write of <paramref name="path"/> left behind when its process was killed
    /// between writing and renaming. Files of a process still running are left alone. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var target = Path.GetFullPath(path);
        return RemoveStale(Path.GetDirectoryName(target)!, TempPrefix(target), target);
    }

    /// <summary>As <see cref="RemoveStaleTemporaries"/> for every file of <paramref name="folder"/> (the user-data folder at start).</summary>
    public static int RemoveStaleTemporariesIn(string folder) => RemoveStale(Path.GetFullPath(folder), ".", folder);

    static int RemoveStale(string folder, string prefix, string what)
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(file.AsSpan());
                // ".<target>.<pid>-<32 hex>.tmp", or ".<target>.<32 hex>.tmp" from an older build; nothing else is ours.
                var middle = name[..^4];
                middle = middle[(middle.LastIndexOf('.') + 1)..];
                if (!IsOurs(middle) || WriterMayBeAlive(middle)) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return removed;
        }
        if (removed > 0) Log.Info($"removed {removed} temporary file(s) of {what} left by an interrupted write");
        return removed;
    }

    static bool IsOurs(ReadOnlySpan<char> middle)
    {
        int dash = middle.IndexOf('-');
        var id = dash >= 0 ? middle[(dash + 1)..] : middle;
        if (dash >= 0 && (dash == 0 || !int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out _))) return false;
        return id.Length == 32 && !id.ContainsAnyExcept("0123456789abcdef");
    }

    // The middle part is "<pid>-<guid>"; a name without a process id comes from an older build and is stale.
    static bool WriterMayBeAlive(ReadOnlySpan<char> rest)
    {
        int dash = rest.IndexOf('-');
        if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static string TempPrefix(string target) => "." + Path.GetFileName(target) + ".";

    /// <summary>
    /// Renames an unreadable file to <c>&lt;path&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c> (with -1, -2… if taken) so it is kept
    /// for inspection instead of overwritten; returns the new path, or null (after logging) when it could not be moved.
    /// </summary>
    public static string? SetAside(string path) => SetAside(path, DateTime.Now);

    /// <summary>
    /// Renames whatever stands at <paramref name="path"/> (a file, a folder, a link) to
    /// <c>&lt;path&gt;.&lt;label&gt;-&lt;yyyyMMddHHmmss&gt;</c>, as <see cref="SetAside(string)"/> does with "corrupt".
    /// </summary>
    public static string? SetAside(string path, string label) => SetAside(path, DateTime.Now, label);

    /// <summary>
    /// Copies the file at <paramref name="path"/> to <c>&lt;path&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c>, leaving it in place
    /// (parts of it are still in use); returns the copy's path, or null (after logging) when it could not be made.
    /// </summary>
    public static string? KeepCopy(string path) => Aside(path, DateTime.Now, "corrupt", copy: true);

    internal static string? SetAside(string path, DateTime now, string label = "corrupt") => Aside(path, now, label, copy: false);

    static string? Aside(string path, DateTime now, string label, bool copy)
    {
        try
        {
            var source = Path.GetFullPath(path);
            var stem = source + "." + label + "-" + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            bool isFolder = !copy && Directory.Exists(source) && !new DirectoryInfo(source).Attributes.HasFlag(FileAttributes.ReparsePoint);
            for (var attempt = 0; attempt < 1000; attempt++)
            {
                var candidate = attempt == 0 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                try
                {
                    // No overwrite: if another process took the name between the check and the move, try the next one.
                    if (copy) File.Copy(source, candidate, overwrite: false);
                    else if (isFolder) Directory.Move(source, candidate);
                    else File.Move(source, candidate, overwrite: false);
                    return candidate;
                }
                catch (IOException) when (Path.Exists(source) && Path.Exists(candidate))
                {
                }
            }
            Log.Error($"could not set aside {source}: no free name beside it");
        }
        catch (Exception e)
        {
            Log.Error($"could not {(copy ? "copy" : "set aside")} {path}: {e.Message}");
        }
        return null;
    }

    static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
