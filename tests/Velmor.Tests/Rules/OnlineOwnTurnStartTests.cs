using Velmor.Sim.Online;

namespace Velmor.Tests.Rules;

/// <summary>
/// A device whose seat's turn was set plays at once, without waiting for its own turn-begin message to come
/// back from the room (on a slow network that takes longer than a quick player's first move).
/// </summary>
public sealed class OnlineOwnTurnStartTests : OnlineRoomFixture
{
    [Fact]
    public void ACardPlayedOnABuildPileBeforeTheOwnTurnBeginCameBackLandsOnThePileAndReachesTheOthers()
    {
        var room = Room(2, PlayModes.OnlinePrivate);
        room.Start();
        room.RunFor(0.5);
        var card = On(room, 2, d =>
        {
            var table = d.table!;
            var seat = table.players[1];
            // A start card in the hand, so that it fits the empty first build pile.
            var start = table.deck.cards.First(c => c.rank == 1);
            table.deck.cards.Remove(start);
            seat.hand.Add(start);
            // The master's turn message for this device's seat arrives; the turn-begin message the seat sends
            // is still on its way when the player drops the card.
            table.NetworkGameOnSetNextPlayer(1);
            start.UpdateCard(CardDragSourceType.Hand, -1, -1);
            seat.onValidDrop(DropCellType.BuildPile, 0, new FakeCardView(start), CardDragSourceType.Hand);
            return start;
        });

        On(room, 2, d => Assert.Same(card, d.table!.GetBuildPile(0)!.LastOrDefault()));
        room.Deliver();
        On(room, 1, d => Assert.Equal(card.uniqueID, d.table!.GetBuildPile(0)!.LastOrDefault()?.uniqueID));
    }
}
