using System.Globalization;
using System.Text;

namespace Velmor.Engine.Platform;

/// <summary>
/// Whole-file writes that never leave a half-written target: the bytes go to a temporary file in
/// the same folder (so the rename stays on one volume), are flushed to disk, and the temporary file
/// is then renamed over the target. A crash leaves either the old file or the new one.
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

        // Dot-prefixed and unique so it is hidden, never collides with a concurrent writer, and is easy to spot if a crash strands it.
        var temp = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".tmp");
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
    }

    /// <summary>
    /// Renames an unreadable file to <c>&lt;path&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c> (with -1, -2… if taken) so it is kept
    /// for inspection instead of overwritten; returns the new path, or null (after logging) when it could not be moved.
    /// </summary>
    public static string? SetAside(string path) => SetAside(path, DateTime.Now);

    /// <summary>
    /// Reads a whole text file; false when it does not exist, or (with one log line naming
    /// <paramref name="what"/>) when it cannot be read. A byte order mark is dropped.
    /// </summary>
    public static bool TryReadAllText(string path, string what, out string text)
    {
        text = "";
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read {what} from {path}: {e.Message}; starting with defaults");
            return false;
        }
    }

    internal static string? SetAside(string path, DateTime now)
    {
        try
        {
            var source = Path.GetFullPath(path);
            var stem = source + ".corrupt-" + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            for (var attempt = 0; attempt < 1000; attempt++)
            {
                var candidate = attempt == 0 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                try
                {
                    // No overwrite: if another process took the name between the check and the move, try the next one.
                    File.Move(source, candidate, overwrite: false);
                    return candidate;
                }
                catch (IOException) when (File.Exists(source) && File.Exists(candidate))
                {
                }
            }
            Log.Error($"could not set aside {source}: no free name beside it");
        }
        catch (Exception e)
        {
            Log.Error($"could not set aside {path}: {e.Message}");
        }
        return null;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
