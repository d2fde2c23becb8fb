/*
 * Plays the human seat of an offline table by hand. Cards are put straight into its piles,
 * StartTurn gives it the turn, and Drop raises the static valid-drop event of UIDropCell, to which
 * the seat subscribes when its turn starts. The constructor builds the table that the tests share
 * and records the end of the human's turn in _endedAt. Results are read from the piles, the seat's
 * events and the game clock, which stands still until RunFor moves it.
 */
namespace Velmor.Tests.Rules;

public sealed class HumanSeatTests : RulesFixture
{
    readonly VelmorGame _table;
    readonly Player _human;
    /// <summary>
    /// Game time at which the human's turn ended, or -1 while it has not, so a value of 0 or more
    /// means it ended.
    /// </summary>
    double _endedAt = -1;

    public HumanSeatTests()
    {
        _table = EmptyTable();
        _human = _table.players[0];
        _human.onMyTurnEndEvent += () => _endedAt = now;
        // Seat 1 gets a hand it cannot play, so its own turn after the human's stays quiet.
        _table.players[1].stockPile.AddRange(Take(_table, 11));
        // An empty build pile takes a 1 or a wild card, and this seat has just an 11 on its stock
        // pile and nines in its hand.
        _table.players[1].hand.AddRange(Take(_table, 9, 9, 9, 9, 9));
    }

    /// <summary>
    /// The card is told where it lies before the event is raised, because the event passes the
    /// source but no index within it. An index that does not apply is -1: a card from the second
    /// discard pile has discardIndex 1 and handIndex -1.
    /// </summary>
    static void Drop(DropCellType cell, int id, Card card, CardDragSourceType source, int discardIndex = -1, int handIndex = -1)
    {
        OnEngineThread();
        card.UpdateCard(source, discardIndex, handIndex);
        UIDropCell.RaiseValidDrop(cell, id, new FakeCardView(card), source);
    }

    void PlayFromHand(int handIndex, int pile) =>
        Drop(DropCellType.BuildPile, pile, _human.hand[handIndex], CardDragSourceType.Hand, -1, handIndex);

    [Fact]
    public void OnlyTheLocalSeatReceivesDropsAndOnlyDuringItsTurn()
    {
        _human.hand.AddRange(Take(_table, 1, 9, 9, 9, 9));
        var other = _table.players[2];
        other.hand.AddRange(Take(_table, 1));
        Assert.False(UIDropCell.hasValidDropListeners);

        StartTurn(_table, 0);
        Assert.True(UIDropCell.hasValidDropListeners);
        // The handler is called directly, past the event, so the refusal has to come from the seat
        // itself and not just from its missing subscription. The card is a 1, which would fit the
        // empty pile.
        other.onValidDrop(DropCellType.BuildPile, 0, new FakeCardView(other.hand[0]), CardDragSourceType.Hand);

        Assert.Single(other.hand);
        Assert.Empty(_table.GetBuildPile(0)!);
    }

    [Fact]
    public void ABuildPilePlayLandsAddsThreeSecondsAndLocksTheCardView()
    {
        _human.hand.AddRange(Take(_table, 9, 1, 9, 9, 9));
        StartTurn(_table, 0);
        var one = _human.hand[1];
        // The test keeps this view to inspect it later; Drop would wrap the card in one that is
        // out of reach.
        var view = new FakeCardView(one);
        one.UpdateCard(CardDragSourceType.Hand, -1, 1);

        UIDropCell.RaiseValidDrop(DropCellType.BuildPile, 2, view, CardDragSourceType.Hand);

        Assert.Equal(new[] { one }, _table.GetBuildPile(2));
        Assert.DoesNotContain(one, _human.hand);
        Assert.Equal(Player.PLAYERTIMERADDITION, _human.turnTimer);
        Assert.False(view.interactive);
        Assert.Equal((one, CardDragSourceType.Hand, 2), (_human.lastMove!.card, _human.lastMove.cardDragSourceType, _human.lastMove.buildPileDropIndex));
    }

    [Fact]
    public void AnEmptiedHandIsRefilledFourTimesAndTheFifthTimeTheTurnEnds()
    {
        _human.hand.AddRange(Take(_table, 0));
        _human.stockPile.AddRange(Take(_table, 12));
        StartTurn(_table, 0);
        var refillsAt = new List<double>();
        _human.onCardsAddedToHandEvent += cards => refillsAt.Add(now);

        for (int emptied = 1; emptied <= 5; emptied++)
        {
            // Leave a single wild card in the hand, so the next play (it fits any pile) empties it again.
            _table.players[3].discardPileStackOne.AddRange(_human.hand);
            // The old hand was just laid on seat 3's discard pile, so clearing the list takes no
            // card off the table.
            _human.hand.Clear();
            _human.hand.AddRange(Take(_table, 0));
            // A pile with eleven cards is passed over, because a twelfth would complete it and
            // bring the clearing of the pile into the test.
            int pile = Enumerable.Range(0, 4).First(i => _table.GetBuildPile(i)!.Count < 11);
            double played = now;
            PlayFromHand(0, pile);
            // A play that empties the hand leaves lastMove null, whereas one that leaves cards in
            // the hand records itself there.
            Assert.Null(_human.lastMove);
            // A refill comes about 0.2 s after the play and the turn end about 0.1 s after it, so
            // 0.25 s is enough to see either before the next round.
            RunFor(0.25);
            if (emptied <= 4)
            {
                Assert.Equal(emptied, refillsAt.Count);
                Assert.InRange(refillsAt[^1] - played, 0.19, 0.22);
                Assert.Equal(5, _human.hand.Count);
                Assert.Equal(-1, _endedAt);
            }
            else
            {
                Assert.Equal(4, refillsAt.Count);
                Assert.InRange(_endedAt - played, 0.09, 0.12);
            }
        }
    }

    [Fact]
    public void PlayingTheLastStockCardOfflineEndsTheGameAtOnce()
    {
        var manager = AddManager(createsGame: false);
        manager.game = _table;
        _human.stockPile.AddRange(Take(_table, 1));
        _human.hand.AddRange(Take(_table, 9, 9, 9, 9, 9));
        StartTurn(_table, 0);

        Drop(DropCellType.BuildPile, 0, _human.stockPile[0], CardDragSourceType.StockPile);

        // No frame runs between the drop and these checks, so the game has to end within the drop
        // call itself.
        Assert.True(_table.isGameOver);
        Assert.False(_table.isStalled);
        Assert.Equal(0, _table.GetPlayersInWinningOrder()[0].id);
    }

    /// <summary>
    /// Build pile 0 ends at 3 and the others are empty, so a 4, a 1 or a wild card fits. With (9,
    /// 9) nothing does; with (4, 9) the stock card goes on the 3; with (9, 0) the wild card on the
    /// discard pile does.
    /// </summary>
    [Theory]
    // The hand is empty and the deck can give nothing: the turn ends by itself once nothing in reach fits.
    [InlineData(9, 9, true)]
    [InlineData(4, 9, false)]
    [InlineData(9, 0, false)]
    public void WithAnEmptyHandAndADryDeckTheTurnEndsWhenNothingFits(int stockTop, int discardTop, bool endsAtOnce)
    {
        BuildRun(_table, 0, 3);
        // The last card of the list is the top. The 2 beneath keeps the stock pile from running
        // empty, which would win the game, and it fits no pile after the 4 is played.
        _human.stockPile.AddRange(Take(_table, 2, stockTop));
        _human.discardPileStackTwo.AddRange(Take(_table, discardTop));
        // One card stays in the deck, too few for the five a refill brings; the others move to
        // seat 3's discard pile.
        var rest = _table.deck.cards.Skip(1).ToList();
        _table.deck.cards.RemoveRange(1, rest.Count);
        _table.players[3].discardPileStackOne.AddRange(rest);

        StartTurn(_table, 0);
        RunFor(0.3);

        Assert.Equal(endsAtOnce, _endedAt >= 0);
        if (endsAtOnce) return;
        var card = stockTop == 4 ? _human.stockPile[^1] : _human.discardPileStackTwo[^1];
        Drop(DropCellType.BuildPile, 0, card, stockTop == 4 ? CardDragSourceType.StockPile : CardDragSourceType.DiscardPile, stockTop == 4 ? -1 : 1);
        RunFor(0.3);
        Assert.True(_endedAt >= 0);
    }

    [Fact]
    public void ADiscardPileCardGoesToTheBuildPileAndAMissingOneIsAnError()
    {
        BuildRun(_table, 1, 4);
        _human.hand.AddRange(Take(_table, 9, 9, 9, 9, 9));
        _human.discardPileStackFour.AddRange(Take(_table, 5));
        StartTurn(_table, 0);
        var five = _human.discardPileStackFour[0];

        Drop(DropCellType.BuildPile, 1, five, CardDragSourceType.DiscardPile, 3);

        Assert.Same(five, _table.GetBuildPile(1)![^1]);
        Assert.Empty(_human.discardPileStackFour);
        // The drop already took the five off the pile, so a second move cannot find it. The 3 in
        // the message matches the discard index given to Drop.
        var error = Assert.Throws<InvalidOperationException>(() => _human.MoveCardToBuildPileFromDiscardPile(five, 1));
        Assert.Equal("discardedCard card not found in discard pile \t3", error.Message);
    }

    [Fact]
    public void ADiscardToAPileOutsideZeroToThreeKeepsTheCardInTheHand()
    {
        _human.hand.AddRange(Take(_table, 9, 9, 9, 9, 9));
        var card = _human.hand[0];

        // No turn was started: the call is turned down for its pile number, and the card is still
        // in the hand when it throws.
        var error = Assert.Throws<InvalidOperationException>(() => _human.MoveCardToDiscardPile(card, 4));

        Assert.Equal("Invalid drop cell ID", error.Message);
        Assert.Contains(card, _human.hand);
        Assert.Equal("discardedCard card not found in hand",
            Assert.Throws<InvalidOperationException>(() => _human.MoveCardToDiscardPile(new Card(3, false, 0, 0, 999), 0)).Message);
    }

    /// <summary>
    /// New cards go to the end of the list, which is the top: 5 and 6 added to 3 give 3, 5, 6, with
    /// the 6 on top. Testing mode turns the same cards into 6, 5, 3.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3, 5, 6 })]
    [InlineData(true, new[] { 6, 5, 3 })]
    public void StockNotificationsCarryTheWholePileAndHandNotificationsOnlyTheNewCards(bool testingGame, int[] stockOrder)
    {
        _table.testingGame = testingGame;
        List<Card>? stockSeen = null, handSeen = null;
        _human.onCardsAddedToStockPileEvent += c => stockSeen = c.ToList();
        _human.onCardsAddedToHandEvent += c => handSeen = c.ToList();
        _human.stockPile.AddRange(Take(_table, 3));
        _human.hand.AddRange(Take(_table, 4));

        _human.AddCardsToStockPile(Take(_table, 5, 6), false);
        _human.AddCardsToHand(Take(_table, 7), false);

        // Testing mode keeps the stock pile sorted with the lowest card on top.
        Assert.Equal(stockOrder, stockSeen!.Select(c => c.rank));
        Assert.Equal(new[] { 7 }, handSeen!.Select(c => c.rank));
    }

    [Fact]
    public void AfterTeardownNothingOfTheSeatRunsOrReportsAgain()
    {
        _human.hand.AddRange(Take(_table, 1));
        StartTurn(_table, 0);
        bool heard = false;
        // Added after the turn has started, so cards handed out at its start do not count as
        // heard.
        _human.onCardsAddedToHandEvent += _ => heard = true;
        PlayFromHand(0, 0);

        _table.Dispose();
        // A second is well past the 0.2 s of a refill and the 0.1 s of a turn end, so a step that
        // outlived the table would show up in the checks below.
        RunFor(1);

        Assert.False(heard);
        Assert.False(UIDropCell.hasValidDropListeners);
        Assert.Equal(-1, _endedAt);
        Assert.Empty(Velmor.Engine.Lifecycle.errors);
    }
}
