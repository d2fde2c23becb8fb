/*
 * Measures when dealt cards reach their places, by sampling the scene in short frames and noting
 * the first frame in which each view or slot is at rest. Cards are added to a player's model on a
 * quiet table, whose notifications make the seat view start its animations. Expected times are
 * counted from the moment of the deal, with a tolerance of about two frames.
 */
using System.Numerics;
using Velmor.Engine;

namespace Velmor.Tests.TableUi;

public sealed class SeatDealTests : SeatViewFixture
{
    /// <summary>
    /// Five milliseconds, so the 0.011 second tolerance used below spans just over two frames.
    /// </summary>
    const double frame = 1.0 / 200;

    /// <summary>Seconds from now until each view has ended its movement at the centre of its slot, by view.</summary>
    Dictionary<UICard, double> ArrivalTimes(IEnumerable<UICard> views, Func<UICard, RectTransform> target, double seconds)
    {
        // A view counts as arrived once it no longer tweens, hangs under its target slot and lies
        // within 0.01 of the centre. It then leaves the pending list, so its first arrival is
        // kept. One that never arrives has no entry, and the caller's lookup throws.
        double start = now;
        var pending = views.ToList();
        var arrived = new Dictionary<UICard, double>();
        Sample(seconds, frame, () =>
        {
            // Loops over a copy because arrivals are removed from the list inside the loop.
            foreach (var v in pending.ToList())
            {
                if (!v.tweeningCard && v.node.parent == target(v).node && v.myRect.anchoredPosition.Length() < 0.01f)
                {
                    arrived[v] = now - start;
                    pending.Remove(v);
                }
            }
        });
        return arrived;
    }

    [Fact]
    public void ThreeCardsDealtToAHandOfTwoFlyFromTheDeckAndAllFiveSettleSlotBySlot()
    {
        StartScene();
        var game = BindQuietTable();
        var seat = Seat(0);
        game.players[0].AddCardsToHand(Take(game, 1, 2), false);
        RunFor(2);

        game.players[0].AddCardsToHand(Take(game, 3, 4, 5), false);
        // The first two views settled during the two seconds above; only the last three start at
        // the deck.
        var fresh = seat.handCards.Skip(2).ToList();
        Assert.All(fresh, v => Assert.True(Vector2.Distance(table.deckParent!.position, v.myRect.position) < 0.01f));
        Assert.All(fresh, v => Assert.True(v.cardFlipped || v.tweeningFlipCard));
        var arrived = ArrivalTimes(seat.handCards, v => seat.handCardsRects[seat.handCards.IndexOf(v)], 1.5);

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, seat.handCards.Select(v => v.card!.rank));
        // Slot j settles at (j + 1) * 0.2 seconds: the first at 0.2, the fifth at 1.0. The two
        // cards already held keep to the same rhythm.
        for (int j = 0; j < 5; j++) Assert.Equal((j + 1) * 0.2, arrived[seat.handCards[j]], 0.011);
        Assert.All(seat.handCards, v => Assert.Equal(UIPlayer.LOCALPLAYERCARDSCALE, v.myRect.localScale.X, 3));
        Assert.All(seat.handCards, v => Assert.False(v.isInteractive));
    }

    [Theory]
    [InlineData(false, 0.03)]
    [InlineData(true, 0.01)]
    public void LayingTheHandOutAgainStartsOneCardAfterAnother(bool tutorial, double gap)
    {
        StartScene();
        var game = BindQuietTable();
        var seat = Seat(0);
        game.players[0].AddCardsToHand(Take(game, 1, 2, 3, 4), false);
        RunFor(2);
        Game.showingTutorial = tutorial;
        // Park every view elsewhere, so that each step of the layout shows as a change of parent.
        foreach (var v in seat.handCards) v.SetParentAndUpdatePosition(table.deckParent, Vector2.Zero, false, 0, false, Ease.Linear);

        double start = now;
        var moved = new Dictionary<UICard, double>();
        seat.ReArrangeHandCards(DropCellType.BuildPile, true);
        void Record()
        {
            foreach (var v in seat.handCards)
                if (!moved.ContainsKey(v) && v.node.parent != table.deckParent!.node) moved[v] = now - start;
        }
        // Recorded once before any frame, so that a card moved within the call itself gets time
        // zero.
        Record();
        // Ten samples per gap, 3 ms or 1 ms apart, are fine enough for the quarter-gap tolerance
        // below.
        Sample(0.5, gap / 10, Record);

        var times = seat.handCards.Select(v => moved[v]).ToArray();
        for (int i = 1; i < times.Length; i++) Assert.Equal(gap, times[i] - times[i - 1], gap / 4);
        Assert.All(seat.handCards, v => Assert.Same(seat.handCardsRects[seat.handCards.IndexOf(v)].node, v.node.parent));
        Assert.All(seat.handCards, v => Assert.True(v.isInteractive));
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.3f)]
    public void AStockOfThirtyDealsFiveFlyingBacksAndShowsTheTopCardFaceUp(int seatIndex, float scale)
    {
        StartScene();
        var game = BindQuietTable();
        var seat = Seat(seatIndex);
        var cards = Enumerable.Range(0, 30).Select(i => game.deck.GetCard(0)!).ToList();
        // Views that exist before the deal are remembered, so that only those spawned by it are
        // examined.
        var before = pool.spawned.ToHashSet();

        game.players[seatIndex].AddCardsToStockPile(cards, false);
        // The model passes its whole pile (sorted in testing mode), bottom first.
        cards = game.players[seatIndex].stockPile.ToList();
        var backs = pool.spawned.Where(v => !before.Contains(v) && v != seat.stockPileCard).ToList();
        Assert.Equal(5, backs.Count);
        Assert.All(backs, v => Assert.True(v.cardFlipped));
        // The flying backs have half the scale of the seat's stock card: 0.25 at the local seat,
        // 0.15 at the opponent's.
        Assert.All(backs, v => Assert.Equal(scale * 0.5f, v.myRect.localScale.X, 3));
        var byCard = backs.ToDictionary(v => v.card!, v => v);

        double start = now;
        var landed = new Dictionary<UICard, double>();
        Sample(1.5, frame, () =>
        {
            // A back has landed when its node is switched off.
            foreach (var v in backs)
                if (!landed.ContainsKey(v) && !v.node.activeSelf) landed[v] = now - start;
        });

        // The backs carry the five bottom cards and land in reverse: cards[4] at 0.4 seconds, then
        // one every 0.2 until cards[0] at 1.2.
        var expected = new[] { 1.2, 1.0, 0.8, 0.6, 0.4 };
        for (int i = 0; i < 5; i++) Assert.Equal(expected[i], landed[byCard[cards[i]]], 0.011);
        Assert.Same(cards[29], seat.stockPileCard!.card);
        Assert.False(seat.stockPileCard.cardFlipped);
        Assert.Equal(scale, seat.stockPileCard.myRect.localScale.X, 3);
        Assert.Equal("30", seat.stockPileCountLabel!.text);
    }

    [Fact]
    public void AnOpponentHandGoingFromTwoToFiveFliesTheLastThreeBacksInFromTheDeck()
    {
        StartScene();
        var game = BindQuietTable();
        var seat = Seat(2);
        game.players[2].AddCardsToHand(Take(game, 1, 2), false);
        RunFor(2);
        seat.UpdateOpponentDummyHandCards(2, false);
        // An opponent's backs are the slots themselves, so their resting places are noted before
        // the deal moves them.
        var rest = seat.handCardsRects.Select(r => r.anchoredPosition).ToArray();

        game.players[2].AddCardsToHand(Take(game, 3, 4, 5), false);
        Assert.All(new[] { 2, 3, 4 }, k => Assert.Equal(UIPlayer.DUMMYDEALSTARTSCALE, seat.handCardsRects[k].localScale.X, 3));
        double start = now;
        var landed = new Dictionary<int, double>();
        Sample(1.5, frame, () =>
        {
            for (int k = 0; k < 5; k++)
                if (!landed.ContainsKey(k) && Vector2.Distance(seat.handCardsRects[k].anchoredPosition, rest[k]) < 0.01f
                    && seat.handCardsRects[k].localScale.X < 1.001f)
                    landed[k] = now - start;
        });

        Assert.All(seat.handCardsRects, r => Assert.True(r.node.activeSelf));
        // Slots 0 and 1 already meet the landing test in the first sampled frame, while slots 2 to
        // 4 follow at 0.6, 0.8 and 1.0 seconds.
        Assert.True(landed[0] <= frame + 1e-6 && landed[1] <= frame + 1e-6, "slots 0 and 1 stay where they are");
        for (int k = 2; k < 5; k++) Assert.Equal((k + 1) * 0.2, landed[k], 0.011);
    }

    [Fact]
    public void ASecondTableDealsIntoSeatsEmptiedOfTheFirstTablesViews()
    {
        StartScene();
        var first = BindQuietTable();
        first.players[0].AddCardsToHand(Take(first, 1, 2, 3, 4, 5), false);
        first.players[0].AddCardsToStockPile(Take(first, 6), false);
        RunFor(2);

        // The same seat views are bound to a new game, so anything left from the first would show
        // among the new ranks.
        var second = BindQuietTable();
        second.players[0].AddCardsToHand(Take(second, 7, 8, 9, 10, 11), false);
        RunFor(2);

        Assert.Equal(new[] { 7, 8, 9, 10, 11 }, Seat(0).handCards.Select(v => v.card!.rank));
        // The second table deals no stock, so a card here could only come from the first.
        Assert.Null(Seat(0).stockPileCard);
    }
}
