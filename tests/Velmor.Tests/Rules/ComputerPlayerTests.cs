/*
 * Follows a computer seat through its turn in simulated time and checks which cards it plays,
 * where from, where to and when. Watch hooks a seat's events and writes plays, discards and the
 * end of the turn into the shared fields, so it must be called before StartTurn. The seat works as
 * a chain of delayed looks at the piles: the first at 0.5 seconds, another look at the same pile
 * 0.5 seconds after a play, and the next pile 0.1 seconds after a look that finds nothing. Other
 * tests call the search methods directly, or break the chain by a win, a cancel or a forced end.
 */
namespace Velmor.Tests.Rules;

public sealed class ComputerPlayerTests : RulesFixture
{
    readonly List<(int rank, int pile, CardDragSourceType source, double at)> _plays = new();
    readonly List<(Card card, double at)> _discards = new();
    /// <summary>
    /// Stays -1 until the turn ends, so tests can wait for a value of zero or more, or assert that
    /// no end was announced.
    /// </summary>
    double _endedAt = -1;

    /// <summary>
    /// The rank is copied when the event fires, because a card's rank can change later. Plays are
    /// stored without a seat id, so a test should watch one seat.
    /// </summary>
    Player Watch(VelmorGame table, int id)
    {
        var seat = table.players[id];
        seat.onValidBuildPileDropEvent += (c, pile, src) => _plays.Add((c.rank, pile, src, now));
        seat.onValidAIDiscardPileDropEvent += (c, pile, src) => _discards.Add((c, now));
        seat.onMyTurnEndEvent += () => _endedAt = now;
        return seat;
    }

    [Fact]
    public void TheWorkedExampleBuildsThreePilesAndDiscardsAHighCard()
    {
        // Build piles topped 4, 7, empty, 2; stock top 12; empty discard piles; hand 8, 5, 3, 10, 11.
        var table = EmptyTable();
        BuildRun(table, 0, 4);
        BuildRun(table, 1, 7);
        BuildRun(table, 3, 2);
        var seat = Watch(table, 1);
        // The last card of a list is its top, so 12 is the stock card on offer and the 6 lies
        // beneath it.
        seat.stockPile.AddRange(Take(table, 6, 12));
        seat.hand.AddRange(Take(table, 8, 5, 3, 10, 11));
        double start = now;

        StartTurn(table, 1);
        RunUntil(() => _endedAt >= 0, 10f);

        // Piles are visited from 0 to 3: 5 goes on the 4, 8 on the 7, the empty pile finds no 1 or
        // wild card, and 3 goes on the 2.
        Assert.Equal(new[] { (5, 0, CardDragSourceType.Hand), (8, 1, CardDragSourceType.Hand), (3, 3, CardDragSourceType.Hand) },
            _plays.Select(p => (p.rank, p.pile, p.source)));
        // Play, look again after 0.5 s, next pile after 0.1 s, and so on; the discard follows the last look.
        double[] expected = { 0.5, 1.1, 1.8 };
        // The 5 lands at 0.5; pile 0 is seen again at 1.0 and the 8 lands at 1.1; pile 1 is seen
        // again at 1.6, pile 2 at 1.7, and the 3 lands at 1.8.
        for (int i = 0; i < 3; i++) Assert.InRange(_plays[i].at - start, expected[i] - 0.01, expected[i] + 0.05);
        var discarded = Assert.Single(_discards).card;
        Assert.Contains(discarded.rank, new[] { 10, 11 });
        // The last play at 1.8 is followed by one more look at pile 3, at 2.3, which finds nothing
        // and leads to the discard.
        Assert.InRange(_discards[0].at - start, 2.29, 2.36);
        Assert.InRange(_endedAt - _discards[0].at, 0.09, 0.12);
        Assert.Single(seat.hand);
        Assert.Equal(new[] { discarded }, seat.discardPileStackOne);
    }

    [Theory]
    // Pile topped 4: stock first, then the hand in order (a wild card first if it comes first), then discard tops 0–3.
    [InlineData(4, 5, new[] { 5, 9 }, new[] { 5, 0, 0, 0 }, CardDragSourceType.StockPile, -1, 5)]
    [InlineData(4, 9, new[] { 9, 0, 5 }, new[] { 5, 0, 0, 0 }, CardDragSourceType.Hand, 1, 0)]
    [InlineData(4, 9, new[] { 9, 5 }, new[] { 5, 0, 0, 0 }, CardDragSourceType.Hand, 1, 5)]
    [InlineData(4, 9, new[] { 9, 8 }, new[] { 2, 5, 5, 0 }, CardDragSourceType.DiscardPile, 1, 5)]
    [InlineData(4, 9, new[] { 9, 8 }, new[] { 2, 6, 3, 7 }, CardDragSourceType.None, -1, -1)]
    // Empty pile: stock 1 or wild, a 1 in the hand, a wild card in the hand, a 1 or wild discard top.
    [InlineData(0, 1, new[] { 1 }, new[] { 1, 0, 0, 0 }, CardDragSourceType.StockPile, -1, 1)]
    [InlineData(0, 9, new[] { 4, 0, 1 }, new[] { 1, 0, 0, 0 }, CardDragSourceType.Hand, 2, 1)]
    [InlineData(0, 9, new[] { 4, 0, 3 }, new[] { 1, 0, 0, 0 }, CardDragSourceType.Hand, 1, 0)]
    [InlineData(0, 9, new[] { 4, 3 }, new[] { 5, 1, 0, 0 }, CardDragSourceType.DiscardPile, 1, 1)]
    public void TheSearchOrderPrefersStockThenHandThenDiscardPiles(int pileTop, int stockTop, int[] hand, int[] discardTops,
        CardDragSourceType source, int index, int rank)
    {
        var table = EmptyTable();
        var seat = table.players[1];
        seat.stockPile.AddRange(Take(table, stockTop));
        seat.hand.AddRange(Take(table, hand));
        // A 0 here means an empty discard pile, not a wild card as it does in the hand and stock
        // values.
        for (int i = 0; i < 4; i++)
            if (discardTops[i] != 0) seat.GetDiscardPile(i)!.AddRange(Take(table, discardTops[i]));
        // Counts non-empty discard piles instead of their cards, which is the same while each
        // holds at most one.
        int before = seat.hand.Count + seat.stockPile.Count + discardTops.Count(t => t != 0);

        // The two searches differ on wild cards: for hand 4, 0, 1 on an empty pile the later 1
        // wins, while for hand 9, 0, 5 on a 4 the wild card wins by coming first.
        var found = pileTop == 0 ? seat.CheckIfAIHasCardRankOne() : seat.CheckIfAICanDropCard(new Card(pileTop, false, 0, 0, 999));

        Assert.Equal((source != CardDragSourceType.None, source, index), (found.found, found.source, found.index));
        if (!found.found) return;
        Assert.Equal(rank, found.card!.rank);
        // The search itself takes the found card out of its stock, hand or discard pile, so a
        // caller that drops the result would lose a card.
        Assert.Equal(before - 1, seat.hand.Count + seat.stockPile.Count + Enumerable.Range(0, 4).Count(i => seat.GetDiscardPile(i)!.Count > 0));
    }

    [Fact]
    public void AStockOneGoesOnAnEmptyPileBeforeTheHandIsLookedAt()
    {
        var table = EmptyTable();
        var seat = Watch(table, 2);
        seat.stockPile.AddRange(Take(table, 9, 1));
        seat.hand.AddRange(Take(table, 1, 9, 9, 9, 9));

        StartTurn(table, 2);
        // Long enough for the first play at 0.5 seconds and too short for the next look at 1.0.
        RunFor(0.55);

        Assert.Equal((1, 0, CardDragSourceType.StockPile), (_plays[0].rank, _plays[0].pile, _plays[0].source));
    }

    [Fact]
    public void ACompletingPlayWaitsTwoSecondsAndTheNextLookSeesTheClearedPile()
    {
        var table = EmptyTable();
        BuildRun(table, 0, 11);
        var seat = Watch(table, 1);
        seat.stockPile.AddRange(Take(table, 9));
        seat.hand.AddRange(Take(table, 12, 1, 9, 9, 9));

        StartTurn(table, 1);
        RunUntil(() => _plays.Count >= 2, 10f);

        Assert.Equal(new[] { (12, 0), (1, 0) }, _plays.Select(p => (p.rank, p.pile)));
        // The full pile takes one second to clear. With the usual 0.5 second wait the seat would
        // look too early and still see the 12, so the 1 could not go back on pile 0.
        Assert.InRange(_plays[1].at - _plays[0].at, 1.99, 2.05);
    }

    [Fact]
    public void TheLastStockCardWinsAtTheNextLookAtAPile()
    {
        var manager = AddManager(createsGame: false);
        var table = EmptyTable();
        manager.game = table;
        var seat = Watch(table, 3);
        seat.stockPile.AddRange(Take(table, 1));
        seat.hand.AddRange(Take(table, 9, 9, 9, 9, 9));

        StartTurn(table, 3);
        RunUntil(() => table.isGameOver, 5f);

        Assert.Empty(seat.stockPile);
        Assert.False(table.isStalled);
        // A win ends the game without the turn end event, so the recorder keeps its starting
        // value.
        Assert.Equal(-1, _endedAt);
    }

    [Fact]
    public void CancellingTheTurnStopsThePendingPlay()
    {
        var table = EmptyTable();
        var seat = Watch(table, 1);
        seat.stockPile.AddRange(Take(table, 9));
        seat.hand.AddRange(Take(table, 1, 2, 3, 4, 5));

        StartTurn(table, 1);
        RunFor(0.6);
        Assert.Single(_plays);
        // At 0.6 seconds the 1 has been played and the look at 1.0 is pending; uncancelled, it
        // would put the 2 on top.
        seat.turnCancelToken!.Cancel();
        RunFor(5);

        Assert.Single(_plays);
        Assert.Equal(-1, _endedAt);
    }

    [Fact]
    public void AForcedEndStopsThePlaysAndEndsTheTurnAMillisecondLater()
    {
        var table = EmptyTable();
        var seat = Watch(table, 1);
        seat.stockPile.AddRange(Take(table, 9));
        seat.hand.AddRange(Take(table, 1, 2, 3, 4, 5));
        StartTurn(table, 1);
        RunFor(0.6);

        seat.ForceEndAITurn();
        double forced = now;
        RunFor(3);

        Assert.Single(_plays);
        // The lower bound shows that the end comes by a short delay and not inside the call; the
        // upper one leaves room for the size of a time step.
        Assert.InRange(_endedAt - forced, 0.0005, 0.02);
    }

    [Fact]
    public void AfterTheLastRefillOfATurnNoLeftOverStepPlaysForTheSeat()
    {
        // The fifth empty hand of a turn ends it. The seat's next look, already scheduled, must not play its
        // stock card during somebody else's turn, even when the card fits by then.
        var table = EmptyTable();
        var seat = Watch(table, 1);
        seat.stockPile.AddRange(Take(table, 5));
        var next = table.players[2];
        next.stockPile.AddRange(Take(table, 11));
        next.hand.AddRange(Take(table, 9, 9, 9, 9, 9));
        StartTurn(table, 1);
        // The hand is copied to seat 3 before it is cleared, so its cards stay on the table while
        // seat 1 is left with nothing.
        table.players[3].discardPileStackOne.AddRange(seat.hand);
        seat.hand.Clear();
        // With four refills counted, the next one is the fifth and ends the turn.
        seat.takeFiveFromDeckPerturnCount = 4;

        RunUntil(() => _endedAt >= 0, 5f);
        // The 4 appears only after the turn has ended, so the stock 5, which fitted no pile
        // before, would now be played by a step that was left running.
        BuildRun(table, 2, 4);
        RunFor(3);

        Assert.Empty(_plays);
        Assert.Equal(5, seat.topStockPileCard!.rank);
    }

    [Fact]
    public void WithAnEmptyHandAndADeckThatGivesNothingTheSeatStillPlaysItsDiscardTops()
    {
        var table = EmptyTable();
        BuildRun(table, 0, 3);
        var seat = Watch(table, 1);
        seat.stockPile.AddRange(Take(table, 9));
        seat.discardPileStackThree.AddRange(Take(table, 4));
        // Must come after the Take calls, which need a filled deck. A deck never hands out its
        // last card, so one card is enough to make refills fail.
        EmptyTheDeckButOne(table);

        StartTurn(table, 1);
        RunUntil(() => _endedAt >= 0, 10f);

        Assert.Equal(new[] { (4, 0, CardDragSourceType.DiscardPile) }, _plays.Select(p => (p.rank, p.pile, p.source)));
        Assert.Empty(_discards);
    }

    static void EmptyTheDeckButOne(VelmorGame table)
    {
        // ToList makes a copy before the range is removed; a lazy query would read the shortened
        // deck and find nothing to bury.
        var rest = table.deck.cards.Skip(1).ToList();
        table.deck.cards.RemoveRange(1, rest.Count);
        // The cards stay on the table: buried on seat 3's first discard pile.
        table.players[3].discardPileStackOne.AddRange(rest);
    }
}
