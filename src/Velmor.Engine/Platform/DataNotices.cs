namespace Velmor.Engine.Platform;

/// <summary>What happened to a data file that the player should hear about once.</summary>
public enum DataNoticeKind
{
    /// <summary>The file could not be read; it was moved aside and defaults are in use.</summary>
    SetAside,
    /// <summary>The file could not be read nor moved; this run keeps its data in memory and never writes over it.</summary>
    KeptInMemory,
}

/// <summary>One notice: which file, what happened, and where the original went (when it was moved).</summary>
public sealed record DataNotice(DataNoticeKind kind, string filePath, string? keptAt, string reason);

/// <summary>
/// One-time notices about the player's data files, raised by the stores when a file cannot be read (the stores
/// log the details themselves); the menu takes the pending ones with <see cref="TakeAll"/> to tell the player.
/// </summary>
public static class DataNotices
{
    static readonly object gate = new();
    static readonly List<DataNotice> s_pending = new();

    /// <summary>Raised (on the thread that found the problem) for every new notice.</summary>
    public static event Action<DataNotice>? raised;

    /// <summary>The notices not taken yet, oldest first, without taking them.</summary>
    public static DataNotice[] pending { get { lock (gate) return s_pending.ToArray(); } }

    /// <summary>Records a notice once per file and kind.</summary>
    public static void Report(DataNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (gate)
        {
            if (s_pending.Exists(n => n.kind == notice.kind && n.filePath == notice.filePath)) return;
            s_pending.Add(notice);
        }
        raised?.Invoke(notice);
    }

    /// <summary>The pending notices, oldest first; they are not returned again.</summary>
    public static DataNotice[] TakeAll()
    {
        lock (gate)
        {
            var all = s_pending.ToArray();
            s_pending.Clear();
            return all;
        }
    }

    /// <summary>The pending notices about any of <paramref name="filePaths"/>, oldest first; they are not returned again.</summary>
    public static DataNotice[] TakeFor(params string?[] filePaths)
    {
        lock (gate)
        {
            var taken = s_pending.FindAll(n => Array.IndexOf(filePaths, n.filePath) >= 0);
            s_pending.RemoveAll(taken.Contains);
            return taken.ToArray();
        }
    }

    /// <summary>A one-line English description, for a log or a developer's read-out.</summary>
    public static string Describe(DataNotice n) => n.kind switch
    {
        DataNoticeKind.SetAside => $"{n.filePath} could not be read ({n.reason}); it was kept as {n.keptAt} and defaults are used",
        _ => $"{n.filePath} could not be read ({n.reason}) nor moved aside; this run keeps its data in memory and will not write over it",
    };

    internal static void Reset()
    {
        lock (gate) s_pending.Clear();
        raised = null;
    }
}
