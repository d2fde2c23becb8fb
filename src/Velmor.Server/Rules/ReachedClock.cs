namespace Velmor.Server.Rules;

/// <summary>
/// Strictly increasing time stamps (100 ns ticks) for "who reached a value first": two submissions within the
/// same tick of the server's clock still get distinct, ordered stamps.
/// </summary>
public sealed class ReachedClock(TimeProvider clock)
{
    private long _last;

    public long Next()
    {
        var now = clock.GetUtcNow().UtcTicks;
        while (true)
        {
            var last = Interlocked.Read(ref _last);
            var next = now > last ? now : last + 1;
            if (Interlocked.CompareExchange(ref _last, next, last) == last)
                return next;
        }
    }
}
