namespace Velmor.Tests.Rules;

[Collection(AllocationCollection.name)]
/// <summary>The turn cycle of a computer-only table: once warm, a round of turns begun, played and ended allocates nothing.</summary>
public sealed class TurnCycleAllocationTests : RulesFixture
{
    [Fact]
    public void A_round_of_computer_turns_allocates_nothing_once_warm()
    {
        // Stocks of 12s and hands of 9s never fit an empty pile: each seat looks at the piles, discards and passes.
        var table = EmptyTable(seatZeroIsComputer: true);
        foreach (var seat in table.players)
        {
            seat.stockPile.AddRange(Take(table, 12, 12));
            seat.hand.AddRange(Take(table, 9, 9, 9, 9, 9));
        }
        int turns = 0;
        foreach (var seat in table.players) seat.onMyTurnBeginEvent += () => turns++;
        StartTurn(table, 0);

        // The first round warms every seat's path up.
        Func<bool> firstRound = () => turns == 5, secondRound = () => turns == 9;
        StepUntil(firstRound);
        long before = GC.GetAllocatedBytesForCurrentThread();
        StepUntil(secondRound);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, table.currentPlayerIndex);
        Assert.All(table.players, s => Assert.Equal(2, s.stockPile.Count));
    }

    void StepUntil(Func<bool> condition)
    {
        for (int i = 0; i < 100_000 && !condition(); i++) host.Step();
        Assert.True(condition(), "the turns did not come round");
    }
}
