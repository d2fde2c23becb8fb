namespace Velmor.Engine;

/// <summary>
/// Delayed steps on the main thread. Each is tested once per frame against the clock; a step whose
/// cancellation token fired is dropped without running and without an exception.
/// </summary>
public static class Scheduler
{
    internal struct Entry
    {
        public double due;
        public bool realtime;
        public int frame;
        public Action callback;
        public CancellationToken token;
    }

    internal sealed class State
    {
        // Room for the steps a table keeps waiting at once, so that play does not grow the lists.
        public List<Entry> entries = new(ROOM), running = new(ROOM);
        const int ROOM = 128;
        /// <summary>Index in <see cref="running"/> of the first step not yet looked at in this frame's run.</summary>
        public int runNext;
    }

    static State S => EngineWorld.current.scheduler;

    /// <summary>Steps waiting to run (cancelled ones count until the frame that drops them).</summary>
    public static int pendingCount => S.entries.Count;

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time (0 = next frame), unless the token is cancelled first.</summary>
    public static void Schedule(Action callback, float seconds, CancellationToken token = default, bool realtime = false)
    {
        if (token.IsCancellationRequested) return;
        S.entries.Add(new Entry
        {
            due = (realtime ? Time.unscaledTimeAsDouble : Time.timeAsDouble) + Math.Max(0, seconds),
            realtime = realtime,
            frame = Time.frameCount,
            callback = callback,
            token = token,
        });
    }

    /// <summary>True while a step bound to <paramref name="token"/> waits (its source may then not be reset for other steps).</summary>
    public static bool IsWaitingOn(CancellationToken token)
    {
        var s = S;
        foreach (var e in s.entries) if (e.token == token) return true;
        // Steps of the frame being run still to come, when asked from one of them.
        for (int i = s.runNext; i < s.running.Count; i++) if (s.running[i].token == token) return true;
        return false;
    }

    /// <summary>Runs every step that is due in this frame; steps added while running wait for a later frame.</summary>
    internal static void RunDue()
    {
        var s = S;
        (s.running, s.entries) = (s.entries, s.running);
        var s_running = s.running;
        s.entries.Clear();
        for (int i = 0; i < s_running.Count; i++)
        {
            var e = s_running[i];
            s.runNext = i + 1;
            if (e.token.IsCancellationRequested) continue;
            double now = e.realtime ? Time.unscaledTimeAsDouble : Time.timeAsDouble;
            if (e.frame >= Time.frameCount || e.due > now + 1e-9) { s.entries.Add(e); continue; }
            try { e.callback(); } catch (Exception ex) { Lifecycle.Report(ex); }
        }
        s_running.Clear();
        s.runNext = 0;
    }

    /// <summary>Seconds of game time until the earliest live step is due, or null when none waits.</summary>
    public static double? SecondsUntilNextDue()
    {
        double? best = null;
        foreach (var e in S.entries)
        {
            if (e.token.IsCancellationRequested) continue;
            double left = e.due - (e.realtime ? Time.unscaledTimeAsDouble : Time.timeAsDouble);
            if (best == null || left < best) best = left;
        }
        return best;
    }
}
