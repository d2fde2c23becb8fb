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
    internal sealed class State
    {
        public readonly List<DataNotice> pending = new();
        public Action<DataNotice>? raised;
    }

    static State S => EngineWorld.current.dataNotices;

    /// <summary>Raised (on the thread that found the problem) for every new notice.</summary>
    public static event Action<DataNotice>? raised { add => S.raised += value; remove => S.raised -= value; }

    /// <summary>The notices not taken yet, oldest first, without taking them.</summary>
    public static DataNotice[] pending { get { var p = S.pending; lock (p) return p.ToArray(); } }

    /// <summary>Records a notice once per file and kind.</summary>
    public static void Report(DataNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        var s = S;
        lock (s.pending)
        {
            if (s.pending.Exists(n => n.kind == notice.kind && n.filePath == notice.filePath)) return;
            s.pending.Add(notice);
        }
        s.raised?.Invoke(notice);
    }

    /// <summary>The pending notices, oldest first; they are not returned again.</summary>
    public static DataNotice[] TakeAll()
    {
        var s_pending = S.pending;
        lock (s_pending)
        {
            var all = s_pending.ToArray();
            s_pending.Clear();
            return all;
        }
    }

    /// <summary>The pending notices about any of <paramref name="filePaths"/>, oldest first; they are not returned again.</summary>
    public static DataNotice[] TakeFor(params string?[] filePaths)
    {
        var s_pending = S.pending;
        lock (s_pending)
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
}
