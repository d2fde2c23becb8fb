/*
 * Drags card views onto build and discard cells and checks the game's piles together with the
 * place where the view ends up. Each test gives the table a local turn, puts a known card in seat
 * 0, shows it through a view in a slot and lets the headless host do the drag. The card has to be
 * both in the seat's list and in the view, since a play moves the two together. The last two tests
 * also start the seat's turn timer, to cover drops and drags that meet the timeout.
 */
using System.Numerics;
using Velmor.Engine;

namespace Velmor.Tests.TableUi;

public sealed class DropCellTests : TableSceneFixture
{
    static readonly Vector2 s_slotPoint = new(960, 160);

    public DropCellTests() => StartScene();

    // pileTop: the build pile's top rank (0 = empty); card: the dragged card's rank (0 = wild).
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 2, false)]
    [InlineData(4, 5, true)]
    [InlineData(4, 0, true)]
    [InlineData(4, 7, false)]
    [InlineData(4, 4, false)]
    public void ABuildPileTakesAOneOrAWildWhenEmptyThenTheNextRank(int pileTop, int rank, bool accepted)
    {
        var t = GiveTableWithLocalTurn();
        // BuildRun makes a pile whose count equals its top rank, so a top of 4 means four cards; a
        // refused drop must leave that count unchanged.
        if (pileTop > 0) BuildRun(t, 0, pileTop);
        var card = Take(t, rank)[0];
        t.players[0].hand.Add(card);
        var slot = Slot("HandSlot", s_slotPoint);
        var view = ViewIn(slot, card, CardDragSourceType.Hand);
        var pile = table._buildPiles[0];

        host.Drag(view.node, pile.node);
        // Gives the view time to settle in the pile or fly back before its position is checked.
        RunFor(0.15);

        var buildPile = t.GetBuildPile(0)!;
        if (accepted)
        {
            Assert.Same(card, buildPile[^1]);
            Assert.DoesNotContain(t.players[0].hand, c => c.uniqueID == card.uniqueID);
            Assert.Same(pile.node, view.node.parent);
            Assert.Equal(Vector2.Zero, view.myRect.anchoredPosition);
        }
        else
        {
            Assert.Equal(pileTop, buildPile.Count);
            Assert.Contains(t.players[0].hand, c => c.uniqueID == card.uniqueID);
            // Flown back into its place and playable again; the pile shook its "wrong_card" effect.
            Assert.Same(slot, view.node.parent);
            Assert.Equal(Vector2.Zero, view.myRect.anchoredPosition);
            Assert.True(view.isInteractive);
            Assert.Equal(UIDropCell.ANIMWRONGCARD, table.buildPileAnimation.currentSequence);
        }
    }

    [Theory]
    [InlineData(CardDragSourceType.Hand, true)]
    [InlineData(CardDragSourceType.StockPile, false)]
    [InlineData(CardDragSourceType.DiscardPile, false)]
    public void ADiscardPileTakesHandCardsOnly(CardDragSourceType source, bool accepted)
    {
        var t = GiveTableWithLocalTurn();
        var seat = t.players[0];
        var card = Take(t, 9)[0];
        // The card goes into the list that its source names, so the three cases differ only in
        // where the card comes from. The discard case uses the second stack, because the drop
        // targets the first.
        if (source == CardDragSourceType.Hand) seat.hand.Add(card);
        else if (source == CardDragSourceType.StockPile) seat.stockPile.Add(card);
        else { card.UpdateCard(CardDragSourceType.DiscardPile, 1, -1); seat.discardPileStackTwo.Add(card); }
        var slot = Slot("Source", s_slotPoint);
        var view = ViewIn(slot, card, source);
        var cell = DiscardCell(0, new Vector2(1500, 160));

        host.Drag(view.node, cell.node);
        RunFor(0.15);

        Assert.Equal(accepted, seat.discardPileStackOne.Exists(c => c.uniqueID == card.uniqueID));
        Assert.Same(accepted ? cell.node : slot, view.node.parent);
        Assert.Equal(Vector2.Zero, view.myRect.anchoredPosition);
    }

    [Fact]
    public void ADropAfterTheTurnTimedOutIsIgnoredAndTheCardStaysUntouchable()
    {
        var t = GiveTableWithLocalTurn();
        var seat = t.players[0];
        // A one on an empty build pile is a legal play, so only the timeout can explain why the
        // drop is ignored.
        var card = Take(t, 1)[0];
        seat.hand.Add(card);
        var slot = Slot("HandSlot", s_slotPoint);
        var view = ViewIn(slot, card, CardDragSourceType.Hand);
        seat.HandleTurnTimers();
        // 25 seconds is the limit for the wait, not the length of the turn.
        RunUntil(() => seat.didTimeout, 25);

        host.Drag(view.node, table._buildPiles[0].node);
        RunFor(0.15);

        Assert.Empty(t.GetBuildPile(0)!);
        Assert.Same(slot, view.node.parent);
        Assert.False(view.isInteractive);
    }

    [Fact]
    public void TheTimerReachingZeroStopsTheDragAndSendsTheCardToWhereItStarted()
    {
        var t = GiveTableWithLocalTurn();
        var seat = t.players[0];
        var card = Take(t, 1)[0];
        seat.hand.Add(card);
        var slot = Slot("HandSlot", s_slotPoint);
        var view = ViewIn(slot, card, CardDragSourceType.Hand);
        seat.HandleTurnTimers();
        // Stops shortly before the timer runs out, so that the drag begins in time and the 0.7
        // seconds run below carry it past zero.
        RunFor(19.5);

        // The pointer stays down here, unlike in a full Drag, so the timeout finds the card in
        // mid-drag.
        PressAndMove(view.node, table._buildPiles[0].node);
        Assert.True(view.draggingCard);
        // Kept now, to compare with the place the card returns to once the drag is stopped.
        var start = view.dragStartPos;
        RunFor(0.7);

        Assert.False(view.draggingCard);
        Assert.True(view.didForceDragStop);
        Assert.Same(slot, view.node.parent);
        Assert.Equal(start, view.myRect.anchoredPosition);
        Assert.False(view.isInteractive);

        // Letting go over the pile afterwards plays nothing.
        host.input.pointerPosition = host.PixelOf(table._buildPiles[0].node);
        // The late release must not count as a drop, although the pointer is over a pile that
        // would accept this card.
        Release();
        Assert.Empty(t.GetBuildPile(0)!);
    }
}
