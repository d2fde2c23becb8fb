namespace Velmor.Engine.Platform;

/// <summary>How reading a data file went.</summary>
public enum ReadStatus
{
    /// <summary>No file there: a first start.</summary>
    Missing,
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>Something is there but it cannot be read as data; it must never be written over unseen.</summary>
    Unreadable,
}

/// <summary>
/// Reads a player's data file whole, refusing what is not a regular file (a FIFO would block the start, a
/// link to a device would never end) and files larger than the caller's limit. Writes of the same file
/// still waiting in this process finish first, so a read always sees the newest save.
/// </summary>
public static class DataFileReader
{
    /// <summary>Reads <paramref name="path"/>; on <see cref="ReadStatus.Unreadable"/> <paramref name="problem"/> says why.</summary>
    public static ReadStatus TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        var full = Path.GetFullPath(path);
        BackgroundFileWriter.WaitForWritesOf(full);

        var kind = Inspect(full, out long size, out var why);
        switch (kind)
        {
            case FileKind.Missing: return ReadStatus.Missing;
            case FileKind.Directory: problem = "a folder stands where the file should be"; return ReadStatus.Unreadable;
            case FileKind.Special: problem = "it is not a regular file (a FIFO, socket or device)"; return ReadStatus.Unreadable;
            case FileKind.Unreachable: problem = why ?? "it cannot be looked at"; return ReadStatus.Unreadable;
        }
        if (size > maxBytes)
        {
            problem = $"it holds {size} bytes, more than the {maxBytes} it may";
            return ReadStatus.Unreadable;
        }

        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            var buffer = new byte[Math.Max(size, 0) + 1];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // The file grew since it was looked at; never read past the limit.
                    if (total > maxBytes) { problem = $"it holds more than the {maxBytes} bytes it may"; return ReadStatus.Unreadable; }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) { problem = $"it holds more than the {maxBytes} bytes it may"; return ReadStatus.Unreadable; }
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return ReadStatus.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadStatus.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadStatus.Unreadable;
        }
    }

    /// <summary>The bytes without a UTF-8 byte order mark (left by a hand edit; JSON parsers reject it).</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    /// <summary>What is at <paramref name="path"/>, following links; the size is that of a regular file.</summary>
    public static FileKind Inspect(string path, out long size, out string? problem)
    {
        if (UnixFiles.TryInspect(path, out var kind, out size, out problem)) return kind;
        // Without the system call only folders and files can be told apart.
        problem = null;
        size = 0;
        try
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            var info = new FileInfo(path);
            if (!info.Exists) return FileKind.Missing;
            size = info.Length;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return FileKind.Unreachable;
        }
    }
}
