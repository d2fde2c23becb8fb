using System.Diagnostics;

namespace Velmor.Server.Realtime;

/// <summary>A token bucket: <c>perSecond</c> events a second, with a burst of one second's worth.</summary>
internal sealed class EventRateLimit(int perSecond)
{
    private double _tokens = perSecond;
    private long _last = Stopwatch.GetTimestamp();

    public bool TryTake()
    {
        if (perSecond <= 0)
            return true;
        var now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(perSecond, _tokens + (now - _last) * (double)perSecond / Stopwatch.Frequency);
        _last = now;
        if (_tokens < 1)
            return false;
        _tokens -= 1;
        return true;
    }
}
