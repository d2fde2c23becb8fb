/*
 * Checks how awaited delays, posted work and time jumps are carried out by the frames of a
 * HeadlessHost. The tests start local async void methods, which run at once up to their first
 * await; the rest runs only when the host steps, advances or jumps. Flags and frame numbers set
 * after the await show when that happened.
 */
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Engine;

public class TimingTests
{
    [Fact]
    public void ZeroDelayResumesOnTheNextFrameNotAtOnce()
    {
        using var host = new HeadlessHost();
        int resumedAt = -1;
        async void Run() { await Delay.Seconds(0); resumedAt = Time.frameCount; }
        host.Step();
        int startFrame = Time.frameCount;
        Run();
        Assert.Equal(-1, resumedAt);
        host.Step();
        Assert.Equal(startFrame + 1, resumedAt);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void DelayResumesInTheFrameItIsDue(float seconds, int frames)
    {
        using var host = new HeadlessHost();
        bool done = false;
        async void Run() { await Delay.Seconds(seconds); done = true; }
        Run();
        // The host runs 60 frames a second, so half a second is 30 frames: still waiting after 29,
        // finished by the 30th.
        host.Step(frames - 1);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void CancelledDelayEndsQuietly()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        // The sink is static, so the handler is taken off again in the finally block, or it would
        // go on collecting lines from later tests.
        Log.sink += Capture;
        try
        {
            using var cts = new CancellationTokenSource();
            bool after = false;
            async void Run() { await Delay.Seconds(0.2f, cts.Token); after = true; }
            Run();
            host.Step(3);
            cts.Cancel();
            host.Advance(1f);
            Assert.False(after);
            Assert.Empty(Lifecycle.errors);
            Assert.Empty(lines);
            // A cancelled delay must also leave the scheduler, not just stay silent.
            Assert.Equal(0, Scheduler.pendingCount);
        }
        finally { Log.sink -= Capture; }
        void Capture(LogLevel level, string line) => lines.Add(line);
    }

    [Fact]
    public void ScaledDelayWaitsForGameTimeAndRealtimeDoesNot()
    {
        using var host = new HeadlessHost();
        bool scaled = false, real = false;
        async void RunScaled() { await Delay.Seconds(0.1f); scaled = true; }
        async void RunReal() { await Delay.Realtime(0.1f); real = true; }
        // At scale 0 the frames that follow move real time only, so the realtime delay ends and
        // the scaled one keeps its full 0.1 s to wait.
        Time.timeScale = 0;
        RunScaled();
        RunReal();
        host.Advance(0.5f);
        Assert.False(scaled);
        Assert.True(real);
        Time.timeScale = 1;
        host.Advance(0.2f);
        Assert.True(scaled);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheMainThread()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        // Fetched on the test thread, because SynchronizationContext.Current is null on a newly
        // started thread.
        var context = SynchronizationContext.Current!;
        var poster = new Thread(() => context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        poster.Start();
        // After Join the Post has certainly been made, so the unchanged -1 shows that the work was
        // queued and not run on the poster's thread.
        poster.Join();
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void JumpSkipsIdleTimeToTheNextDueStep()
    {
        using var host = new HeadlessHost();
        bool done = false;
        async void Run() { await Delay.Seconds(5f); done = true; }
        Run();
        // Five seconds would be 300 frames at the normal step; the jumps get there in at most
        // three.
        host.JumpToNextDue();
        host.JumpToNextDue();
        Assert.True(done);
        Assert.True(Time.frameCount <= 3);
    }
}
