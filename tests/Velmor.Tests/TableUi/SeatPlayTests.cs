/*
 * Plays moves at the table and checks that the seat views follow the model. The local seat's moves
 * are made by dragging card nodes onto drop cells, or undone through the manager, while an
 * opponent's are replayed as move messages. LocalTurn sets up most tests; after each move, time is
 * run on so that flights, flips and label bursts can be checked partway or at rest.
 */
using Velmor.Engine;

namespace Velmor.Tests.TableUi;

public sealed class SeatPlayTests : SeatViewFixture
{
    /// <summary>A quiet table whose human holds <paramref name="hand"/> over a stock topped by <paramref name="stockTop"/>, with the turn.</summary>
    VelmorGame LocalTurn(int[] hand, int[] stockBottomFirst, PlayModes mode = PlayModes.Offline)
    {
        StartScene();
        var game = BindQuietTable(mode);
        var human = game.players[0];
        // The last rank given ends on top: { 5, 1 } shows the 1, which can open an empty build
        // pile.
        human.AddCardsToStockPile(Take(game, stockBottomFirst), false);
        human.AddCardsToHand(Take(game, hand), false);
        StartTurn(game, 0);
        // Lets the dealing end, so that the cards lie in their slots before a test drags them.
        RunFor(1.5);
        return game;
    }

    [Fact]
    public void PlayingTheStockCardFlipsUpTheNextOneAndTheCountBursts()
    {
        var game = LocalTurn(new[] { 4, 6, 7, 8, 9 }, new[] { 5, 1 });
        var seat = Seat(0);
        // Kept before the drag, because the seat's stock card is replaced by the next one as soon
        // as this is dropped.
        var played = seat.stockPileCard!;
        Assert.Equal("2", seat.stockPileCountLabel!.text);

        host.Drag(played.node, table.buildPiles![0].node);

        Assert.Same(played, table.BuildPileViews(0)!.Single());
        var next = seat.stockPileCard!;
        Assert.NotSame(played, next);
        Assert.Equal(5, next.card!.rank);
        // The next card can already be picked up while it is still turning over.
        Assert.True(next.tweeningFlipCard);
        Assert.True(next.isInteractive);
        Assert.Equal("1", seat.stockPileCountLabel.text);
        // The label is caught near the height of its burst; 0.7 seconds after the drop it is back
        // at normal size.
        RunFor(0.1);
        Assert.True(seat.stockPileCountLabel.rect.localScale.X > 1.5f);
        RunFor(0.6);
        Assert.Equal(1f, seat.stockPileCountLabel.rect.localScale.X, 3);
        Assert.Equal(0f, seat.stockPileCountLabelAnimationParticle!.rect.localScale.X, 3);
        // Cards on a build pile take the local stock scale, whichever seat or source they come
        // from.
        Assert.Equal(UIPlayer.LOCALPLAYERSTOCKPILECARDSCALE, played.myRect.localScale.X, 3);
    }

    [Fact]
    public void ADiscardEndsTheTurnWithTheRestOfTheHandLaidOutAndNothingDraggable()
    {
        var game = LocalTurn(new[] { 4, 6, 7, 8, 9 }, new[] { 5 });
        var seat = Seat(0);
        var six = seat.FindHandCardByRank(6)!;
        Assert.True(seat.timerImage!.node.activeSelf);

        host.Drag(six.node, seat.discardPileRects[2].node);
        RunFor(0.5);

        Assert.Same(six, seat.discardPile.Single());
        Assert.Same(seat.discardPileRects[2].node, six.node.parent);
        Assert.Equal(UIPlayer.LOCALPLAYERCARDSCALE, six.myRect.localScale.X, 3);
        Assert.Equal(new[] { 4, 7, 8, 9 }, seat.handCards.Select(v => v.card!.rank));
        Assert.All(seat.handCards, v => Assert.Same(seat.handCardsRects[seat.handCards.IndexOf(v)].node, v.node.parent));
        // The discarded card and the stock card are checked along with the hand, as all of them
        // were within reach during the turn.
        Assert.All(seat.handCards.Append(six).Append(seat.stockPileCard!), v => Assert.False(v.isInteractive));
        Assert.False(seat.timerImage.node.activeSelf);
        // The drop listeners are shared by all cells, so none may stay subscribed once the turn is
        // over.
        Assert.False(UIDropCell.hasValidDropListeners);
    }

    [Fact]
    public void UndoingAWildCardFromTheHandFliesItBackToItsSlotShowingTheWildSymbol()
    {
        // Rank 0 is the wild card, held here in slot 1. On an empty build pile it takes rank 1,
        // and undo must give it back both its slot and rank 0.
        var game = LocalTurn(new[] { 6, 0, 7, 8, 9 }, new[] { 5 });
        var seat = Seat(0);
        var wild = seat.FindHandCardByRank(0)!;

        host.Drag(wild.node, table.buildPiles![0].node);
        RunFor(0.5);
        Assert.Equal(1, wild.card!.rank);
        Assert.Equal("1", wild.cardRankBigImage.shownText);
        Assert.Equal(4, seat.handCards.Count);

        manager.PerformUndo();
        RunFor(1.5);

        // The same view returns to index 1 rather than to the end of the hand.
        Assert.Same(wild, seat.handCards[1]);
        Assert.Same(seat.handCardsRects[1].node, wild.node.parent);
        Assert.Equal(0, wild.card.rank);
        Assert.True(wild.cardRankBigImage.showsWildSymbol);
        Assert.Empty(table.BuildPileViews(0)!);
        Assert.Equal(UIPlayer.LOCALPLAYERCARDSCALE, wild.myRect.localScale.X, 3);
        Assert.Equal(new[] { 6, 0, 7, 8, 9 }, seat.handCards.Select(v => v.card!.rank));
        Assert.All(seat.handCards, v => Assert.True(v.isInteractive));
    }

    [Fact]
    public void ACardCoveredOnABuildPileIsNotDrawnUntilTheCardAboveIsTakenBack()
    {
        LocalTurn(new[] { 1, 2, 7, 8, 9 }, new[] { 5 });
        var seat = Seat(0);
        var one = seat.FindHandCardByRank(1)!;
        var two = seat.FindHandCardByRank(2)!;
        host.Drag(one.node, table.buildPiles![0].node);
        RunFor(0.5);

        host.Drag(two.node, table.buildPiles[0].node);
        // While the two is still on its way the one beneath shows.
        Assert.True(one.node.activeInHierarchy);
        RunFor(0.5);
        Assert.Equal(new[] { one, two }, table.BuildPileViews(0)!);
        // Once the two has landed, the covered card's node is switched off.
        Assert.False(one.node.activeInHierarchy);
        Assert.True(two.node.activeInHierarchy);

        manager.PerformUndo();
        // The one must show again at once, before the two has flown back, or the pile would look
        // empty meanwhile.
        Assert.True(one.node.activeInHierarchy);
        RunFor(1.5);
        Assert.Same(one, table.BuildPileViews(0)!.Single());
        Assert.True(one.node.activeInHierarchy);
        Assert.Same(two, seat.handCards[0]);
    }

    /// <summary>
    /// Only shows the move: it packs it as a message and raises the seat's opponent-drop
    /// notification. The caller must already have changed the hand, stock or discard pile.
    /// </summary>
    static void Replay(Player seat, DropCellType cell, int cellID, CardDragSourceType source, Card card) =>
        seat.OnOpponentValidDrop(new PUNMoveMessage(seat.id, seat, cell, cellID, source, card).ToMove());

    [Fact]
    public void AnOpponentsPlaysFromHandAndStockLandOnTheBuildPileAndItsDiscardFlipsUp()
    {
        StartScene();
        var game = BindQuietTable();
        var opponent = game.players[1];
        var seat = Seat(1);
        opponent.AddCardsToStockPile(Take(game, 3, 2), false);
        opponent.AddCardsToHand(Take(game, 1, 5, 6), false);
        RunFor(1.5);

        // Moves replayed as another device sends them: the piles change first, then the move is shown.
        var one = opponent.hand[0];
        opponent.hand.RemoveAt(0);
        Replay(opponent, DropCellType.BuildPile, 0, CardDragSourceType.Hand, one);
        // The top of the stock is the end of the list, so the 2 is played and the 3 is turned up
        // next.
        var two = opponent.stockPile[^1];
        opponent.stockPile.RemoveAt(opponent.stockPile.Count - 1);
        Replay(opponent, DropCellType.BuildPile, 0, CardDragSourceType.StockPile, two);
        // With the 1 removed, the 5 is now first in the hand.
        var five = opponent.hand[0];
        opponent.MoveCardToDiscardPile(five, 2);
        Replay(opponent, DropCellType.DiscardPile, 2, CardDragSourceType.Hand, five);
        RunFor(1.2);

        var pile = table.BuildPileViews(0)!;
        Assert.Equal(new[] { 1, 2 }, pile.Select(v => v.card!.rank));
        Assert.All(pile, v => Assert.Same(table.buildPiles![0].node, v.node.parent));
        Assert.All(pile, v => Assert.Equal(UIPlayer.LOCALPLAYERSTOCKPILECARDSCALE, v.myRect.localScale.X, 3));
        Assert.Equal(3, seat.stockPileCard!.card!.rank);
        Assert.Equal("1", seat.stockPileCountLabel!.text);
        var discard = seat.discardPile.Single();
        Assert.Same(seat.discardPileRects[2].node, discard.node.parent);
        Assert.False(discard.cardFlipped);
        Assert.Equal(UIPlayer.OPPONENTPLAYERDISCARDPILECARDSCALE, discard.myRect.localScale.X, 3);
        // Of three cards only the 6 is left, so one back shows.
        Assert.Equal(new[] { true, false, false, false, false }, seat.handCardsRects.Select(r => r.node.activeSelf));
    }

    [Fact]
    public void ANewChatPhraseReplacesTheShownOneAndKeepsTheBubbleTwoSecondsFromItself()
    {
        StartScene();
        BindQuietTable();
        var seat = Seat(2);
        Assert.False(seat.chatBubble!.activeSelf);

        seat.ShowChatMessage("Hello!");
        RunFor(1.5);
        seat.ShowChatMessage("Good luck!");
        Assert.Equal("Good luck!", seat.chatBubbleText!.text);
        // This is 3.4 seconds after the first phrase but 1.9 after the second. Had the first
        // phrase's two seconds still counted, the bubble would have gone at 2.0.
        RunFor(1.9);
        Assert.True(seat.chatBubble.activeSelf);
        RunFor(0.2);
        Assert.False(seat.chatBubble.activeSelf);
    }

    /// <summary>
    /// Stands in for the online room so that this device has a local player without a connection.
    /// </summary>
    sealed class FirstActorRoom : PhotonManager
    {
        // Actor 1 plays seat 0 on this device.
        public override int localPlayerID => 1;
    }

    [Fact]
    public void OnlineTheCountdownShowsAndATimeOutDiscardsTheChosenHandViewAndLaysTheRestOut()
    {
        new Node("Photon").AddComponent<FirstActorRoom>();
        var game = LocalTurn(new[] { 4, 6, 7, 8, 9 }, new[] { 5 }, PlayModes.OnlineRandom);
        var seat = Seat(0);
        var human = game.players[0];
        // Online the turn begins when the room announces it.
        human.InvokeOnTurnBegin();
        // Just over one second after the turn was announced, the label has dropped to 19.
        RunFor(1.05);
        // The model picks the card to discard, so a copy of the hand is needed to find out which
        // one has gone.
        var handBefore = human.hand.ToList();
        Assert.True(seat.turnTimer!.activeSelf);
        Assert.Equal("19", seat.turnTimerLabel!.text);

        human.DropCardFromHandToDiscardPileAndEndTurn();
        var discarded = handBefore.Single(c => !human.hand.Contains(c));
        RunFor(0.8);

        var view = seat.discardPile.Single();
        Assert.Same(discarded, view.card);
        // The pile is also the model's choice, read from the card itself.
        Assert.Same(seat.discardPileRects[discarded.discardPileIndex].node, view.node.parent);
        Assert.Equal(human.hand, seat.handCards.Select(v => v.card));
        Assert.All(seat.handCards, v => Assert.Same(seat.handCardsRects[seat.handCards.IndexOf(v)].node, v.node.parent));
    }
}
