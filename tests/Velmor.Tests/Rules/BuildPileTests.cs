/*
 * Drives build pile drops through a seat's RaiseBuildPileDrop and checks what the table, the deck
 * and the view make of them. Each test sets up an empty table, grows a pile with BuildRun, gives a
 * seat the turn and then steps simulated time with RunFor or RunUntil, because a complete pile
 * clears by a delayed step. The card played is taken straight from the deck and never passes
 * through the seat's hand list. StartTurnWithFullHand must come before the drop, so that the seat
 * holds the turn while its own play is silenced.
 */
namespace Velmor.Tests.Rules;

public sealed class BuildPileTests : RulesFixture
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(11, 12)]
    [InlineData(12, 0)]
    public void AWildCardTakesThePilesNextRankUpToTwelve(int pileSize, int expectedRank)
    {
        var table = EmptyTable();
        BuildRun(table, 2, pileSize);
        var seat = table.players[1];
        var wild = Take(table, 0)[0];
        StartTurnWithFullHand(table, seat);
        // Starts at -1 so that the twelve-card case, where the card keeps rank 0, shows that no
        // event came rather than an event with 0.
        int told = -1;
        wild.onVelmorCardRankUpdatePileEvent += r => told = r;

        seat.RaiseBuildPileDrop(wild, 2, CardDragSourceType.Hand);

        Assert.Equal(expectedRank, wild.rank);
        Assert.Equal(expectedRank == 0 ? -1 : expectedRank, told);
        Assert.Same(wild, table.GetBuildPile(2)![^1]);
    }

    [Fact]
    public void CompletionIsDecidedWhenTheCardLandsAndTheWholePileClearsOneSecondLater()
    {
        var table = EmptyTable();
        BuildRun(table, 1, 11);
        var seat = table.players[1];
        StartTurnWithFullHand(table, seat);
        var notices = new List<(int, int)>();
        void OnDeck(int taken, int left) => notices.Add((taken, left));
        int completed = -1;
        void OnComplete(int pile) => completed = pile;
        // Both events are static and outlive the test, so the finally block must remove the
        // handlers or they would go on recording during other tests.
        Deck.onTakeCardsFromDeck += OnDeck;
        VelmorGame.onBuildPileCompleteEvent += OnComplete;
        try
        {
            var twelve = Take(table, 0, 0);
            // Read after the two wild cards have left the deck: the 11 cards of the run plus these
            // two make the 13 that come back.
            int deckBefore = table.deck.remainingCards;
            seat.RaiseBuildPileDrop(twelve[0], 1, CardDragSourceType.Hand);
            double landed = now;
            RunFor(0.5);
            // A wild card on the complete pile keeps rank 0 and leaves with it.
            seat.RaiseBuildPileDrop(twelve[1], 1, CardDragSourceType.Hand);
            Assert.Equal(13, table.GetBuildPile(1)!.Count);
            Assert.Equal(0, twelve[1].rank);

            RunUntil(() => completed == 1, 2f);

            // Measured from the first landing. The second wild card, dropped half a second later,
            // must not restart the one-second wait.
            Assert.InRange(now - landed, 0.99, 1.02);
            Assert.Empty(table.GetBuildPile(1)!);
            Assert.Empty(table.tempDeck);
            Assert.Equal(deckBefore + 13, table.deck.remainingCards);
            Assert.Contains((13, deckBefore + 13), notices);
            Assert.All(table.deck.cards.Where(c => c.isVelmorCard), c => Assert.Equal(0, c.rank));
            // Two decks hold 324 cards, so 324 distinct ids mean that clearing neither lost nor
            // doubled a card.
            Assert.Equal(324, AllCards(table).Select(c => c.uniqueID).Distinct().Count());
        }
        finally
        {
            Deck.onTakeCardsFromDeck -= OnDeck;
            VelmorGame.onBuildPileCompleteEvent -= OnComplete;
        }
    }

    [Fact]
    public void ACompletedPileIsShuffledBackIntoTheDeck()
    {
        var table = EmptyTable();
        table.testingGame = false;
        BuildRun(table, 0, 12);
        var order = table.deck.cards.Select(c => c.uniqueID).ToList();

        table.MoveBuildPileToTempStack(0);

        // Returned cards are appended at the end, so without a shuffle the leading cards would
        // still match the order noted before the move.
        Assert.NotEqual(order, table.deck.cards.Take(order.Count).Select(c => c.uniqueID));
        Assert.Equal(324, AllCards(table).Select(c => c.uniqueID).Distinct().Count());
    }

    [Fact]
    public void ThePileAnimationFollowsTheCardAndTheSeat()
    {
        var manager = AddManager(createsGame: false);
        var view = new RecordingTableView();
        manager.uiVelmorGame = view;
        var table = EmptyTable();
        manager.game = table;
        BuildRun(table, 3, 11);
        var seat = table.players[2];
        StartTurnWithFullHand(table, seat);

        seat.RaiseBuildPileDrop(Take(table, 12)[0], 3, CardDragSourceType.Hand);
        RunFor(1.05);

        // The filter keeps calls that carry arguments and drops the undo ones. Seat 2 gives the
        // "right" animation, and 1.05 seconds is just enough for the clearing to follow.
        Assert.Equal(new[] { "right_card 3 0.3", "complete 3 0" }, view.calls.Where(c => c.Contains(' ') && !c.StartsWith("undo")));
    }

    [Fact]
    public void APileOutsideZeroToThreeIsAnError()
    {
        var table = EmptyTable();
        var seat = table.players[1];
        StartTurnWithFullHand(table, seat);

        var error = Assert.Throws<InvalidOperationException>(() => seat.RaiseBuildPileDrop(Take(table, 1)[0], 4, CardDragSourceType.Hand));
        Assert.Equal("Invalid drop cell ID", error.Message);
    }

    // Gives a computer seat the turn with a full hand of cards that cannot be played, and stops its play.
    static void StartTurnWithFullHand(VelmorGame table, Player seat)
    {
        seat.hand.AddRange(Take(table, 9, 9, 9, 9, 9));
        StartTurn(table, seat.id);
        // Has to follow StartTurn, whose scheduled steps run under this token; released earlier,
        // the seat would still play by itself.
        Player.Release(ref seat.turnCancelToken);
    }
}
