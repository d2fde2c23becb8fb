namespace Velmor.Engine;

/// <summary>How a tween repeats: from the start again, or back and forth.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running animation of one value from its value at start to an end value over a duration (seconds).
/// Built with fluent calls; OnStart fires when the delay is over, OnUpdate after each applied step and
/// OnComplete once after the last step (never for a killed tween).
/// </summary>
public abstract class Tween
{
    /// <summary>What the tween animates; used to kill all tweens of one target.</summary>
    public object? target;
    internal Node? ownerNode;

    public float duration { get; protected set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool unscaledTime { get; private set; }
    public bool isActive { get; internal set; } = true;
    public bool isComplete { get; private set; }

    Action? _onStart, _onComplete, _onUpdate;
    float _elapsed, _delayLeft;
    int _loopIndex;
    bool _started;
    /// <summary>True while the runner's list holds the tween (a killed or finished one until the end of the frame).</summary>
    internal bool queued;

    /// <summary>Back to a tween that has not started, with the default settings and no callbacks, for running it again.</summary>
    protected void Rewind()
    {
        delay = _delayLeft = _elapsed = 0;
        ease = Ease.OutQuad;
        loops = 1;
        loopType = LoopType.Restart;
        unscaledTime = false;
        isActive = true;
        isComplete = false;
        _onStart = _onComplete = _onUpdate = null;
        _loopIndex = 0;
        _started = false;
    }

    public Tween SetEase(Ease value) { ease = value; return this; }
    /// <summary>Waits this many seconds before starting.</summary>
    public Tween SetDelay(float seconds) { delay = seconds; _delayLeft = seconds; return this; }
    /// <summary>Repeats the tween; -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count; loopType = type; return this; }
    /// <summary>Runs on real time (through pauses of the game clock) when true.</summary>
    public Tween SetUpdate(bool useUnscaledTime) { unscaledTime = useUnscaledTime; return this; }
    public Tween SetTarget(object? value) { target = value; return this; }
    public Tween OnStart(Action callback) { _onStart += callback; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Stops the tween; when <paramref name="complete"/> it first jumps to the end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        // Killed from its own OnComplete (which runs while the tween is still active): it has completed
        // already, and completing it again would call OnComplete again, without end.
        if (isComplete) { isActive = false; return; }
        if (complete)
        {
            if (!_started) { _started = true; Capture(); }
            Apply(EndProgress());
            Finish();
        }
        isActive = false;
    }

    float EndProgress()
    {
        // A yo-yo that runs an even number of legs ends where it began.
        if (loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0) return 0;
        return 1;
    }

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Capture();
    /// <summary>Writes the value at eased progress <paramref name="k"/> (0 = start, 1 = end).</summary>
    protected abstract void Apply(float k);

    /// <summary>Advances the tween by the frame's delta; returns false when it is over.</summary>
    internal bool Tick(float scaledDelta, float unscaledDelta)
    {
        if (!isActive) return false;
        if (ownerNode != null && ownerNode.isDestroyed) { isActive = false; return false; }
        float dt = unscaledTime ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_started)
        {
            _started = true;
            Capture();
            try { _onStart?.Invoke(); } catch (Exception e) { Lifecycle.Report(e); }
            if (!isActive) return false;
        }
        _elapsed += dt;
        while (true)
        {
            float t = duration <= 0 ? 1 : Math.Min(1, _elapsed / duration);
            bool backwards = loopType == LoopType.Yoyo && (_loopIndex % 2 == 1);
            float k = Easing.Evaluate(ease, t);
            Apply(backwards ? 1 - k : k);
            try { _onUpdate?.Invoke(); } catch (Exception e) { Lifecycle.Report(e); }
            if (!isActive) return false;
            if (t < 1) return true;
            _loopIndex++;
            if (loops >= 0 && _loopIndex >= loops) { Finish(); isActive = false; return false; }
            _elapsed -= Math.Max(duration, 1e-6f);
            if (_elapsed <= 0 || duration <= 0) { _elapsed = Math.Max(0, _elapsed); return true; }
        }
    }

    void Finish()
    {
        isComplete = true;
        try { _onComplete?.Invoke(); } catch (Exception e) { Lifecycle.Report(e); }
    }

    /// <summary>Seconds until this tween ends, or null when it loops forever.</summary>
    internal float? SecondsLeft() => loops < 0 ? null : _delayLeft + duration * (loops - _loopIndex) - _elapsed;
}

/// <summary>A tween of any value type with a linear interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    readonly T _end;
    readonly bool _hasFrom;
    T _start;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float seconds, Func<T, T, float, T> lerp, bool hasFrom = false, T from = default!)
    {
        _getter = getter; _setter = setter; _end = end; _lerp = lerp; duration = seconds;
        _hasFrom = hasFrom; _start = from;
    }

    protected override void Capture() { if (!_hasFrom) _start = _getter(); }
    protected override void Apply(float k) => _setter(_lerp(_start, _end, k));
}
