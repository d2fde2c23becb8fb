using Velmor.Engine.Headless;

namespace Velmor.Tests.Rules;

[Collection(AllocationCollection.name)]
/// <summary>The computer's turn is a chain of delayed steps; once warm, its plays and searches allocate nothing.</summary>
public sealed class ComputerTurnAllocationTests : RulesFixture
{
    [Fact]
    public void A_computer_seat_playing_its_stock_run_and_searching_the_piles_allocates_nothing()
    {
        // Pile 0 topped 4; the stock 5, 6, 7 plays onto it, the 12 below does not; the hand of 10s fits nowhere.
        var table = EmptyTable();
        BuildRun(table, 0, 4);
        var seat = table.players[1];
        seat.stockPile.AddRange(Take(table, 12, 7, 6, 5));
        seat.hand.AddRange(Take(table, 10, 10, 10, 10, 10));
        double start = now;
        StartTurn(table, 1);
        // Past the first play (0.5 s), which warms the path up.
        StepUntil(start + 0.6);
        Assert.Equal(3, seat.stockPile.Count);

        // The plays of 6 (1.0 s) and 7 (1.5 s).
        long plays = AllocatedUntil(start + 1.9);
        // The look at pile 0 after the run (2.0 s) is the searches' first; then piles 1 and 2, 0.1 s apart, before the discard at 2.3 s.
        StepUntil(start + 2.05);
        long searches = AllocatedUntil(start + 2.25);

        Assert.Equal(0, plays);
        Assert.Equal(0, searches);
        Assert.Equal(7, table.GetBuildPile(0)![^1].rank);
        Assert.Single(seat.stockPile);
        Assert.Equal(5, seat.hand.Count);
        Assert.True(seat.isMyTurn);
    }

    long AllocatedUntil(double time)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        StepUntil(time);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    void StepUntil(double time)
    {
        while (now < time) host.Step();
    }
}
