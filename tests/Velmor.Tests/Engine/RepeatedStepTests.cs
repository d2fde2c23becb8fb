/*
 * Checks RepeatedStep: the first call comes inside Run, the others as HeadlessHost advances the
 * clock, until the count is reached or the token is cancelled. The calls are recorded in a static
 * list, so each test clears it before it starts.
 */
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Engine;

[Collection(AllocationCollection.name)]
public class RepeatedStepTests
{
    static readonly List<(int argument, double time)> s_calls = new();
    /// <summary>
    /// Held in a static field, so handing it to Run creates no delegate in the measured part.
    /// </summary>
    static readonly Action<int> s_record = a => s_calls.Add((a, Time.timeAsDouble));

    [Fact]
    public void TheFirstCallIsAtOnceAndTheOthersFollowAtTheIntervalFromIt()
    {
        using var host = new HeadlessHost();
        s_calls.Clear();
        host.Step();
        double start = Time.timeAsDouble;

        RepeatedStep<int>.Run(s_record, 7, 3, 0.2f);
        // No frame has passed since Run, so this call was made by Run itself.
        Assert.Single(s_calls);
        host.Advance(1f);

        Assert.Equal(new[] { 7, 7, 7 }, s_calls.Select(c => c.argument));
        var offsets = s_calls.Select(c => c.time - start).ToArray();
        Assert.Equal(0, offsets[0], 6);
        // Each later call comes in the first frame at or after its time.
        Assert.InRange(offsets[1], 0.2 - 1e-6, 0.2 + HeadlessHost.frameSeconds);
        Assert.InRange(offsets[2], 0.4 - 1e-6, 0.4 + HeadlessHost.frameSeconds);
    }

    [Fact]
    public void ACancelledTokenStopsTheCallsStillToCome()
    {
        using var host = new HeadlessHost();
        s_calls.Clear();
        using var cancel = new CancellationTokenSource();

        RepeatedStep<int>.Run(s_record, 1, 4, 0.2f, cancel.Token);
        // By 0.3 s the calls due at 0 and 0.2 s have come. Those due at 0.4 and 0.6 s are the ones
        // cancelled.
        host.Advance(0.3f);
        cancel.Cancel();
        host.Advance(1f);

        Assert.Equal(2, s_calls.Count);
    }

    [Fact]
    public void AWarmRepeatAllocatesNothing()
    {
        using var host = new HeadlessHost();
        s_calls.Clear();
        // Room for all calls, so the list does not grow while allocations are counted; Clear keeps
        // the capacity.
        s_calls.Capacity = 16;
        RepeatedStep<int>.Run(s_record, 1, 3, 0.2f);
        host.Advance(1f);
        s_calls.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        RepeatedStep<int>.Run(s_record, 2, 3, 0.2f);
        host.Advance(1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, s_calls.Count);
        Assert.Equal(0, allocated);
    }
}
