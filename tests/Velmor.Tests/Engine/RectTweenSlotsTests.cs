/*
 * Checks when RectTweenSlots hands out a tween it already owns: one that has finished and left the
 * runner is used again, while a running or just killed one is not. HeadlessHost moves the clock on
 * the test's own thread, so that thread's allocation counter covers the frames being measured.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Engine;

[Collection(AllocationCollection.name)]
public class RectTweenSlotsTests
{
    [Fact]
    public void Flights_one_after_another_reuse_their_tweens_and_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var rect = new Node("Card").rect;
        var slots = new RectTweenSlots();
        int landed = 0;
        Action land = () => landed++;
        // A flight started from the last one's landing, as a card's next move or the second half of a flip.
        Action? again = null;
        // The variable is declared first so that the lambda can name itself. One delegate serves
        // every flight, so the chain itself creates no closures while it is measured.
        again = () =>
        {
            land();
            // The last start happens at landed == 29 and aims at 29 % 2 * 100 = 100, so the 30th
            // landing leaves the card at x 100.
            if (landed < 30) slots.Start(rect, RectTween.Property.AnchoredPosition, new Vector3(landed % 2 * 100, 0, 0), 0.1f).OnComplete(again!);
        };
        slots.Start(rect, RectTween.Property.AnchoredPosition, new Vector3(100, 0, 0), 0.1f).OnComplete(again);
        // Several flights land before the count begins, so one-time allocations fall outside the
        // measurement.
        host.Advance(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Advance(4f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(30, landed);
        Assert.Equal(new Vector2(100, 0), rect.anchoredPosition);
    }

    [Fact]
    public void A_busy_or_just_killed_tween_is_not_taken_for_a_new_one()
    {
        using var host = new HeadlessHost();
        var a = new Node("A").rect;
        var b = new Node("B").rect;
        // With a single slot, the second request arrives while the first tween still holds it.
        var slots = new RectTweenSlots(count: 1);
        var first = slots.Start(a, RectTween.Property.AnchoredPosition, new Vector3(100, 0, 0), 0.5f);
        var second = slots.Start(b, RectTween.Property.LocalScale, new Vector3(2, 2, 1), 0.5f);
        second.Kill();
        // Requested in the same frame as the Kill, before the runner has had a frame to let the
        // killed tween go.
        var third = slots.Start(b, RectTween.Property.LocalScale, new Vector3(3, 3, 1), 0.5f);

        host.Advance(1f);

        Assert.NotSame(first, second);
        Assert.NotSame(second, third);
        Assert.Equal(new Vector2(100, 0), a.anchoredPosition);
        Assert.Equal(new Vector3(3, 3, 1), b.localScale);
        // Finished and out of the runner: the slot's tween runs the next request, from a fresh start.
        var fourth = slots.Start(a, RectTween.Property.SizeDelta, new Vector3(50, 60, 0), 0.2f);
        Assert.Same(first, fourth);
        Assert.False(fourth.isComplete);
        host.Advance(0.5f);
        Assert.Equal(new Vector2(50, 60), a.sizeDelta);
        Assert.Equal(new Vector2(100, 0), a.anchoredPosition);
    }
}
