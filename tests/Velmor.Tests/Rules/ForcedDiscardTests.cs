/*
 * Checks where a seat's closing discard goes, which hand card it picks and how soon the turn then
 * ends. The pile is found by a walk from pile 0: an empty pile or an equal top takes the card, a
 * lower top is passed over, and a higher top stops the walk. The fallback is the lowest empty
 * pile, or else a random one. Since choices are random, tests repeat the discard over many seeds
 * and compare the set of outcomes.
 */
namespace Velmor.Tests.Rules;

public sealed class ForcedDiscardTests : RulesFixture
{
    /// <summary>
    /// Both names are -1 but serve different columns: Empty stands among the pile tops, Random in
    /// the expected pile.
    /// </summary>
    const int Empty = -1, Random = -1;

    // Discards the single hand card of seat 1 onto piles topped as given (−1 = empty); returns the pile it went to.
    int DiscardOnto(int rank, int[] tops, int seed)
    {
        // Seeded before the table is built, so a given seed leads to the same outcome on each run.
        ExtensionUtils.Seed(seed);
        var table = EmptyTable();
        var seat = table.players[1];
        for (int i = 0; i < 4; i++)
            if (tops[i] != Empty) seat.GetDiscardPile(i)!.AddRange(Take(table, tops[i]));
        seat.hand.AddRange(Take(table, rank));
        seat.DropCardFromHandToDiscardPileAndEndTurn();
        Assert.Empty(seat.hand);
        // The pile that grew by one.
        return Enumerable.Range(0, 4).Single(i => seat.GetDiscardPile(i)!.Count == (tops[i] == Empty ? 1 : 2));
    }

    [Theory]
    [InlineData(7, new[] { 7, 3, 2, 1 }, 0)]
    [InlineData(7, new[] { 2, Empty, 9, 9 }, 1)]
    [InlineData(6, new[] { Empty, Empty, Empty, Empty }, 0)]
    [InlineData(5, new[] { 3, 8, Empty, 5 }, 2)]       // 8 is higher: the lowest empty pile
    [InlineData(5, new[] { 8, 3, 5, Empty }, 3)]       // a higher top ends the walk before the matching 5
    [InlineData(5, new[] { 8, 5, 9, 9 }, Random)]
    [InlineData(4, new[] { 3, 5, 9, 2 }, Random)]      // 5 is higher and no pile is empty
    [InlineData(9, new[] { 1, 2, 3, 4 }, Random)]      // all lower: passed over
    [InlineData(0, new[] { 3, 4, 5, 6 }, Random)]      // a wild card counts as 0
    public void TheCardGoesOnTheFirstPileThatFitsElseOnTheFallback(int rank, int[] tops, int expected)
    {
        // A fixed rule must give one pile for all 30 seeds, while a random fallback must show its
        // whole range.
        var piles = Enumerable.Range(1, 30).Select(seed => DiscardOnto(rank, tops, seed)).ToHashSet();

        // The random fallback reaches piles 0, 1 and 2, never pile 3.
        if (expected == Random) Assert.Equal(new HashSet<int> { 0, 1, 2 }, piles);
        else Assert.Equal(new HashSet<int> { expected }, piles);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void TheLastHandCardIsNeverPicked(int handSize)
    {
        var picked = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            ExtensionUtils.Seed(seed);
            var table = EmptyTable();
            var seat = table.players[1];
            seat.hand.AddRange(Take(table, Enumerable.Range(1, handSize).ToArray()));
            seat.DropCardFromHandToDiscardPileAndEndTurn();
            // The discard piles start empty, so the card lands on the first one, where its rank
            // tells which hand card was picked.
            picked.Add(seat.discardPileStackOne.Single().rank);
        }

        // Ranks equal hand positions plus one, so five cards must yield 1 to 4 over the seeds. A
        // hand of one is the exception: its single card is discarded.
        Assert.Equal(Enumerable.Range(1, handSize - 1).ToHashSet(), picked);
    }

    [Fact]
    public void AComputerSeatAnnouncesItsDiscardAndEndsATenthOfASecondLater()
    {
        var table = EmptyTable();
        var seat = table.players[2];
        seat.hand.AddRange(Take(table, 8));
        table.SetCurrentPlayerIndex(2);
        double discardAt = -1, endAt = -1;
        seat.onValidAIDiscardPileDropEvent += (c, pile, src) => discardAt = now;
        seat.onMyTurnEndEvent += () => endAt = now;

        seat.DropCardFromHandToDiscardPileAndEndTurn();
        RunUntil(() => endAt >= 0, 1f);

        // The discarded card's own record is updated too: it names pile 0 as its place and no
        // longer has a hand position.
        Assert.Equal((CardDragSourceType.DiscardPile, 0, -1), (seat.discardPileStackOne[0].cardDragSourceType, seat.discardPileStackOne[0].discardPileIndex, seat.discardPileStackOne[0].handPileIndex));
        Assert.InRange(endAt - discardAt, 0.09, 0.12);
    }

    [Fact]
    public void WithAnEmptyHandItOnlyEndsTheTurn()
    {
        var table = EmptyTable();
        var seat = table.players[0];
        table.SetCurrentPlayerIndex(0);
        double endAt = -1;
        seat.onMyTurnEndEvent += () => endAt = now;
        double start = now;

        seat.DropCardFromHandToDiscardPileAndEndTurn();
        RunUntil(() => endAt >= 0, 1f);

        Assert.All(Enumerable.Range(0, 4), i => Assert.Empty(seat.GetDiscardPile(i)!));
        // With nothing to discard the turn ends after about 0.2 seconds, twice the wait that
        // follows a computer seat's discard.
        Assert.InRange(endAt - start, 0.19, 0.22);
    }
}
