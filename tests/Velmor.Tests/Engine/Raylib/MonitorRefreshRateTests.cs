/*
 * Drives a MonitorRefreshRate through three fake delegates: the window position, the monitor it is
 * on, and the rate of a monitor. The last two count how often they are asked. The tests change the
 * fields behind the delegates, call Get as a frame loop would, and check the returned rate, the
 * counters or both. xUnit builds a new instance of the class for each test case, so the counters
 * start at zero without a reset.
 */
using Velmor.Engine.RaylibBackend;

namespace Velmor.Tests.Engine.Raylib;

/// <summary>The window asks the display server for the monitor's refresh rate once, and again only on another monitor.</summary>
public class MonitorRefreshRateTests
{
    (int x, int y) _position = (0, 0);
    int _monitor;
    int _monitorQuestions, _rateQuestions;
    readonly int[] _rates = { 60, 144 };

    MonitorRefreshRate Make() => new(
        () => _position,
        () => { _monitorQuestions++; return _monitor; },
        m => { _rateQuestions++; return _rates[m]; });

    [Fact]
    public void ARateIsAskedOnceForAWindowThatStaysPut()
    {
        var rate = Make();
        for (int frame = 0; frame < 1000; frame++) Assert.Equal(60, rate.Get());
        Assert.Equal(1, _rateQuestions);
        Assert.Equal(1, _monitorQuestions);
    }

    [Fact]
    public void AWindowMovedToAnotherMonitorTakesItsRateWithinTheCheckInterval()
    {
        var rate = Make();
        rate.Get();
        _position = (2000, 0);
        _monitor = 1;
        // Counts the stale answers, so the wait fails instead of spinning forever if the move is
        // never noticed.
        int frames = 0;
        while (rate.Get() != 144) Assert.True(++frames <= MonitorRefreshRate.framesBetweenChecks, "the new monitor was not noticed");
        Assert.Equal(2, _rateQuestions);
    }

    [Fact]
    public void AWindowMovedOnItsMonitorOrResizedAsksForNoNewRate()
    {
        var rate = Make();
        rate.Get();
        _position = (300, 200);
        for (int frame = 0; frame < 200; frame++) Assert.Equal(60, rate.Get(windowChanged: frame == 10));
        Assert.Equal(1, _rateQuestions);
        // Monitors are only looked up when the window moved or changed, not every frame.
        Assert.True(_monitorQuestions <= 4, $"{_monitorQuestions} monitor look-ups");
    }

    [Fact]
    public void AResizeOnAnotherMonitorIsNoticedAtOnce()
    {
        var rate = Make();
        rate.Get();
        // The position stays the same here, so only the windowChanged flag can reveal the new
        // monitor in this very call.
        _monitor = 1;
        Assert.Equal(144, rate.Get(windowChanged: true));
    }
}
