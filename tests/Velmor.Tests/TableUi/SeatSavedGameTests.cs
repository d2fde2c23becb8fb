/*
 * Fills the players' piles as a loaded save would and checks that LoadSavedGameUI puts every view
 * in its final place without animation. The seats differ in their discards, so empty piles are
 * covered too.
 */
namespace Velmor.Tests.TableUi;

public sealed class SeatSavedGameTests : SeatViewFixture
{
    [Fact]
    public void ASavedGameIsLaidOutAtOnceWithoutFlips()
    {
        StartScene();
        var game = BindQuietTable();
        foreach (var seat in game.players)
        {
            // The lists are filled directly, not through the AddCards methods, which would start
            // the dealing animations.
            seat.hand.AddRange(Take(game, 2, 3, 4));
            seat.stockPile.AddRange(Take(game, 9, 8));
            // Seats 2 and 3 have discarded nothing yet.
            if (seat.id < 2) seat.discardPileStackTwo.AddRange(Take(game, 7, 6));
            // Index 1 marks the second discard pile, matching the slot checked below.
            foreach (var c in seat.discardPileStackTwo) c.UpdateCard(CardDragSourceType.DiscardPile, 1, -1);
        }
        Game.saveLoadedGame = true;

        for (int s = 0; s < 4; s++) Seat(s).LoadSavedGameUI();
        // A single frame is all the layout gets, so anything still flipping or flying is caught.
        host.Step();

        var views = pool.spawned.ToList();
        Assert.All(views, v => Assert.False(v.cardFlipped || v.tweeningFlipCard || v.tweeningCard));
        var local = Seat(0);
        Assert.Equal(new[] { 2, 3, 4 }, local.handCards.Select(v => v.card!.rank));
        Assert.All(local.handCards, v => Assert.Same(local.handCardsRects[local.handCards.IndexOf(v)].node, v.node.parent));
        Assert.All(local.discardPile, v => Assert.Equal(UIPlayer.LOCALPLAYERCARDSCALE, v.myRect.localScale.X, 3));
        for (int s = 0; s < 4; s++)
        {
            var seat = Seat(s);
            Assert.Equal(s < 2 ? new[] { 7, 6 } : Array.Empty<int>(), seat.discardPile.Select(v => v.card!.rank));
            Assert.All(seat.discardPile, v => Assert.Same(seat.discardPileRects[1].node, v.node.parent));
            // The 8 was added last and so lies on top of the 9.
            Assert.Equal(8, seat.stockPileCard!.card!.rank);
            Assert.Equal("2", seat.stockPileCountLabel!.text);
        }
        Assert.All(Enumerable.Range(1, 3), s => Assert.All(Seat(s).discardPile,
            v => Assert.Equal(UIPlayer.OPPONENTPLAYERDISCARDPILECARDSCALE, v.myRect.localScale.X, 3)));
        // Opponents show one back for each of their three cards and hide the other two slots.
        Assert.All(Enumerable.Range(1, 3), s =>
            Assert.Equal(new[] { true, true, true, false, false }, Seat(s).handCardsRects.Select(r => r.node.activeSelf)));
    }
}
