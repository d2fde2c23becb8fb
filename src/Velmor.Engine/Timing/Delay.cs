using System.Runtime.CompilerServices;

namespace Velmor.Engine;

/// <summary>
/// Awaitable delays of game time: <c>await Delay.Seconds(0.5f, token)</c>. The continuation runs on the
/// main thread in the frame the delay is due (a delay of 0 resumes on the next frame). When the token is
/// cancelled the continuation never runs: the awaiting method simply ends there, quietly.
/// </summary>
public static class Delay
{
    /// <summary>Waits <paramref name="seconds"/> of scaled game time.</summary>
    public static DelayAwaitable Seconds(float seconds, CancellationToken token = default) => new(seconds, token, false);
    /// <summary>Waits <paramref name="seconds"/> of real time, unaffected by the time scale.</summary>
    public static DelayAwaitable Realtime(float seconds, CancellationToken token = default) => new(seconds, token, true);
    /// <summary>Resumes on the next frame.</summary>
    public static DelayAwaitable NextFrame(CancellationToken token = default) => new(0, token, false);
}

public readonly struct DelayAwaitable
{
    readonly float _seconds;
    readonly CancellationToken _token;
    readonly bool _realtime;

    internal DelayAwaitable(float seconds, CancellationToken token, bool realtime) { _seconds = seconds; _token = token; _realtime = realtime; }

    public DelayAwaiter GetAwaiter() => new(_seconds, _token, _realtime);
}

public readonly struct DelayAwaiter : INotifyCompletion
{
    readonly float _seconds;
    readonly CancellationToken _token;
    readonly bool _realtime;

    internal DelayAwaiter(float seconds, CancellationToken token, bool realtime) { _seconds = seconds; _token = token; _realtime = realtime; }

    /// <summary>Always false: even a zero delay waits for the next frame.</summary>
    public bool IsCompleted => false;

    public void OnCompleted(Action continuation) => Scheduler.Schedule(continuation, _seconds, _token, _realtime);

    public void GetResult() { }
}
