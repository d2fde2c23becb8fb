using Velmor.Engine;

namespace Velmor.Tests.TableUi;

/// <summary>
/// What a seat shows all game long allocates nothing in play, a view's first flight or flip included:
/// views, seats and piles make their callbacks, tweens and room when the table is built.
/// </summary>
[Collection(AllocationCollection.name)]
public sealed class SeatAllocationTests : SeatViewFixture
{
    [Theory]
    [InlineData("the hand laid out again after a play")]
    [InlineData("the stock count growing and bursting")]
    [InlineData("an opponent's dummy backs dealt from the deck")]
    [InlineData("a card view that never moved flipping")]
    [InlineData("the turn beginning and ending at the local seat")]
    public void Showing_it_allocates_nothing(string what)
    {
        StartScene();
        var game = BindQuietTable();
        var local = Seat(0);
        game.players[0].AddCardsToStockPile(Take(game, 5, 1), false);
        game.players[0].AddCardsToHand(Take(game, 1, 2, 3, 4), false);
        RunFor(2);
        // One turn of the local seat has been shown (its banner laid out once).
        game.SetCurrentPlayerIndex(0);
        game.players[0].InvokeOnTurnBegin();
        game.players[0].InvokeOnTurnEnd();
        RunFor(2);
        var unused = pool.Spawn(table.deckParent!, System.Numerics.Vector2.Zero);
        unused.SetupCard(Take(game, 9)[0], CardDragSourceType.Hand);
        Action show = what switch
        {
            "the hand laid out again after a play" => () => local.ReArrangeHandCards(DropCellType.BuildPile, true),
            "the stock count growing and bursting" => local.TweenStockPileCardsCountLabel,
            "an opponent's dummy backs dealt from the deck" => () => Seat(2).UpdateOpponentDummyHandCards(5, true),
            "a card view that never moved flipping" => unused.FlipCard,
            "the turn beginning and ending at the local seat" => () =>
            {
                game.players[0].InvokeOnTurnBegin();
                game.players[0].InvokeOnTurnEnd();
            },
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        // The frames themselves: the same length before and after, so that only the showing is measured.
        RunFor(0.05);

        long before = GC.GetAllocatedBytesForCurrentThread();
        show();
        RunFor(1.5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
