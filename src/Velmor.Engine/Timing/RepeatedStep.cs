namespace Velmor.Engine;

/// <summary>
/// A step run several times at a fixed interval on the scheduler, its argument kept beside it:
/// <c>RepeatedStep&lt;T&gt;.Run(step, argument, times, interval, token)</c> runs the first call at once and
/// the next ones <c>interval</c>, 2 × <c>interval</c>, … seconds of game time later, unless the token is
/// cancelled first. The runners are pooled and their scheduler callback is cached, so a warm repeat allocates
/// nothing. <paramref name="step"/> should be a cached delegate for the same reason.
/// </summary>
public static class RepeatedStep<T>
{
    sealed class Runner
    {
        public Action<T>? step;
        public T argument = default!;
        public int left;
        public readonly Action tick;

        public Runner() => tick = Tick;

        void Tick()
        {
            var s = step;
            var a = argument;
            if (--left <= 0) Release(this);
            s?.Invoke(a);
        }
    }

    [ThreadStatic] static Stack<Runner>? t_pool;

    static void Release(Runner r)
    {
        r.step = null;
        r.argument = default!;
        (t_pool ??= new Stack<Runner>()).Push(r);
    }

    /// <summary>Calls <paramref name="step"/> with <paramref name="argument"/> <paramref name="times"/> times, <paramref name="interval"/> seconds apart, the first now.</summary>
    public static void Run(Action<T> step, T argument, int times, float interval, CancellationToken token = default)
    {
        if (times <= 0 || token.IsCancellationRequested) return;
        step(argument);
        if (times == 1) return;
        var pool = t_pool ??= new Stack<Runner>();
        var r = pool.Count > 0 ? pool.Pop() : new Runner();
        r.step = step;
        r.argument = argument;
        r.left = times - 1;
        // Every later call is scheduled from now, so the interval does not drift with the frame times.
        for (int i = 1; i < times; i++) Scheduler.Schedule(r.tick, interval * i, token);
    }
}
