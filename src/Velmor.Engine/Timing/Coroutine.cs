using System.Collections;

namespace Velmor.Engine;

/// <summary>Yield this from a coroutine to wait seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield this from a coroutine to wait seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield this from a coroutine to wait until the condition holds (tested once per frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Yield this from a coroutine to wait while the condition holds.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}

/// <summary>
/// A step-by-step routine owned by a component. It runs to its first yield when started, then resumes
/// once per frame when its wait is over: null waits a frame, WaitForSeconds a time, WaitUntil a
/// condition, a nested IEnumerator or another Coroutine until that one ends.
/// </summary>
public sealed class Coroutine
{
    public readonly Component owner;
    readonly Stack<IEnumerator> _stack = new();
    double _resumeAt;
    bool _realtime;
    Func<bool>? _until;
    Coroutine? _waitFor;
    int _startedFrame;

    /// <summary>True once the routine ended or was stopped.</summary>
    public bool isDone { get; private set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        _stack.Push(routine);
    }

    internal void Stop() => isDone = true;

    bool Ready()
    {
        if (_startedFrame >= Time.frameCount) return false;
        if (_until != null) return _until();
        if (_waitFor != null) return _waitFor.isDone;
        double now = _realtime ? Time.unscaledTimeAsDouble : Time.timeAsDouble;
        return now + 1e-9 >= _resumeAt;
    }

    /// <summary>Advances the routine when its wait is over; returns false when it has ended.</summary>
    internal bool Step(bool first)
    {
        if (isDone) return false;
        if (!first && !Ready()) return true;
        _until = null; _waitFor = null; _resumeAt = 0; _realtime = false;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Lifecycle.Report(e); isDone = true; return false; }
            if (isDone) return false;
            if (!moved) { _stack.Pop(); continue; }
            _startedFrame = Time.frameCount;
            switch (top.Current)
            {
                case null: _resumeAt = 0; return true;
                case WaitForSeconds w: _resumeAt = Time.timeAsDouble + w.seconds; return true;
                case WaitForSecondsRealtime w: _resumeAt = Time.unscaledTimeAsDouble + w.seconds; _realtime = true; return true;
                case WaitUntil w: _until = w.condition; return true;
                case WaitWhile w: { var c = w.condition; _until = () => !c(); return true; }
                case IEnumerator nested: _stack.Push(nested); continue;
                case Coroutine other: _waitFor = other; return true;
                default: return true;
            }
        }
        isDone = true;
        return false;
    }

    /// <summary>Seconds of game time until this routine may resume, when it waits on time.</summary>
    internal double? SecondsLeft()
    {
        if (isDone || _until != null || _waitFor != null) return null;
        double now = _realtime ? Time.unscaledTimeAsDouble : Time.timeAsDouble;
        return Math.Max(0, _resumeAt - now);
    }
}

/// <summary>Runs all coroutines once per frame.</summary>
public static class Coroutines
{
    internal sealed class State
    {
        public List<Coroutine> running = new(), next = new();
    }

    static List<Coroutine> s_running { get => EngineWorld.current.coroutines.running; set => EngineWorld.current.coroutines.running = value; }
    static List<Coroutine> s_next { get => EngineWorld.current.coroutines.next; set => EngineWorld.current.coroutines.next = value; }

    public static int runningCount => s_running.Count;

    internal static void Start(Coroutine co)
    {
        if (co.Step(first: true)) s_running.Add(co);
        else co.owner.coroutines?.Remove(co);
    }

    internal static void RunDue()
    {
        var s = EngineWorld.current.coroutines;
        (s.running, s.next) = (s.next, s.running);
        s.running.Clear();
        // Routines started during this loop were added to the running list and already took their first step.
        var next = s.next;
        for (int i = 0; i < next.Count; i++)
        {
            var co = next[i];
            if (co.Step(first: false)) s.running.Add(co);
            else co.owner.coroutines?.Remove(co);
        }
        next.Clear();
    }

    /// <summary>The earliest time-based resume among running coroutines; null when none waits on time; 0 when one waits on a frame or a condition.</summary>
    internal static double? SecondsUntilNextDue()
    {
        double? best = null;
        foreach (var co in s_running)
        {
            if (co.isDone) continue;
            var left = co.SecondsLeft() ?? 0;
            if (best == null || left < best) best = left;
        }
        return best;
    }
}
