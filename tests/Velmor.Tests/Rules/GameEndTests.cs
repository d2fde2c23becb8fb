/*
 * Covers the ways a game ends: standings by stock size, a table where nobody can move, and the
 * silence after a win. StalledTable builds a position with no possible play; one test lets it run
 * into the game over screen, and another undoes a single condition at a time to show that
 * IsStalled then answers false. Standings reorder the table's own player list, so after that call
 * a position in the list no longer equals a seat id.
 */
namespace Velmor.Tests.Rules;

public sealed class GameEndTests : RulesFixture
{
    [Fact]
    public void StandingsGoByStockPileSizeFewestFirst()
    {
        var table = EmptyTable();
        int[] stockSizes = { 3, 0, 2, 5 };
        for (int i = 0; i < 4; i++) table.players[i].stockPile.AddRange(Take(table, Enumerable.Repeat(9, stockSizes[i]).ToArray()));

        var standings = table.GetPlayersInWinningOrder();

        // The table's own list comes back, sorted in place. Code that needs a certain seat
        // afterwards must use FindPlayerWithID, as the check on seat 0 does, now third with three
        // stock cards.
        Assert.Same(table.players, standings);
        Assert.Equal(new[] { 1, 2, 0, 3 }, standings.Select(p => p.id));
        Assert.Equal(new[] { 0, 1, 2, 3 }, standings.Select(p => p.winnerStanding));
        Assert.Same(standings[2], table.FindPlayerWithID(0));
    }

    [Fact]
    public void StandingsOfEqualStockPilesMayComeInEitherOrder()
    {
        var table = EmptyTable();
        foreach (var p in table.players) p.stockPile.AddRange(Take(table, 9, 9));
        table.players[3].stockPile.Clear();

        var standings = table.GetPlayersInWinningOrder();

        Assert.Equal(3, standings[0].id);
        // The order among equal stocks is not promised, so the three tied ids are sorted before
        // they are compared.
        Assert.Equal(new[] { 0, 1, 2 }, standings.Skip(1).Select(p => p.id).Order());
    }

    // Build piles topped 5 (they need a 6 or a wild card), one card left in the deck, and every seat's
    // stock top, hand and discard tops a 9 or 10: nobody can ever play again.
    VelmorGame StalledTable()
    {
        var table = EmptyTable();
        for (int pile = 0; pile < 4; pile++) BuildRun(table, pile, 5);
        int[] stockSizes = { 3, 1, 2, 4 };
        for (int i = 0; i < 4; i++)
        {
            var seat = table.players[i];
            // The 9 is appended last and so becomes the top. The sizes 3, 1, 2 and 4 differ, which
            // gives the later standings a single right order.
            seat.stockPile.AddRange(Take(table, Enumerable.Repeat(10, stockSizes[i] - 1).Append(9).ToArray()));
            seat.hand.AddRange(Take(table, 10, 9));
        }
        // Everything else lies buried under a 9 on seat 3's first discard pile; one card stays in the deck.
        var nine = Take(table, 9)[0];
        // The covering 9 is taken before this point, because afterwards the deck holds one card,
        // which it never gives out.
        var rest = table.deck.cards.Skip(1).ToList();
        table.deck.cards.RemoveRange(1, rest.Count);
        table.players[3].discardPileStackOne.AddRange(rest);
        table.players[3].discardPileStackOne.Add(nine);
        return table;
    }

    [Fact]
    public void AStalledTableEndsTheGameThroughTheGameOverScreenWithStandingsByStockSize()
    {
        var hud = new Velmor.Engine.Node("HUD").AddComponent<RecordingHud>();
        new Velmor.Engine.Node("GameManager").AddComponent<GameManager>().gameSceneUIController = hud;
        var manager = AddManager(createsGame: false);
        var table = StalledTable();
        manager.game = table;
        Assert.True(table.IsStalled());

        table.SetCurrentPlayerIndex(1);
        // Seat 2 would be next after seat 1. The stall is noticed when the turn passes, so seat 2
        // must never start.
        table.SetNextPlayerTurn();
        RunFor(5);

        Assert.True(table.isGameOver);
        Assert.True(table.isStalled);
        Assert.Equal(1, hud.gameOverShown);
        Assert.False(table.players[2].playerTurnStarted);
        Assert.Equal(new[] { 1, 2, 0, 3 }, table.GetPlayersInWinningOrder().Select(p => p.id));
    }

    [Theory]
    [InlineData("two cards in the deck")]
    [InlineData("a wild card in a hand")]
    [InlineData("a discard top that fits")]
    [InlineData("a complete pile waiting to be cleared")]
    public void ATableThatCanStillMoveIsNotStalled(string what)
    {
        var table = StalledTable();
        var buried = table.players[3].discardPileStackOne;
        switch (what)
        {
            case "two cards in the deck":
                // One of two cards can still be drawn, so a refill may yet bring a playable card.
                table.deck.cards.Add(buried[0]);
                buried.RemoveAt(0);
                break;
            case "a wild card in a hand":
                var wild = buried.First(c => c.isVelmorCard);
                buried.Remove(wild);
                table.players[2].hand.Add(wild);
                break;
            case "a discard top that fits":
                // A 6 fits the piles topped 5. On seat 0's empty fourth discard pile it is the top
                // card and can be played.
                var six = buried.First(c => c.rank == 6);
                buried.Remove(six);
                table.players[0].discardPileStackFour.Add(six);
                break;
            default:
                var pile = table.GetBuildPile(1)!;
                // Adds 6 to 12 on the 5, so pile 1 is complete and will be empty again once
                // cleared. The search runs from the front, so it takes a buried 9 and leaves the
                // covering one on top.
                foreach (int rank in Enumerable.Range(6, 7))
                {
                    var c = buried.First(x => x.rank == rank);
                    buried.Remove(c);
                    pile.Add(c);
                }
                break;
        }

        Assert.False(table.IsStalled());
    }

    [Fact]
    public void AfterAWinNoFurtherTurnBegins()
    {
        var table = EmptyTable();
        foreach (var p in table.players) p.hand.AddRange(Take(table, 9, 9, 9, 9, 9));
        table.players[1].stockPile.AddRange(Take(table, 9));
        table.EndGame(stalled: false);

        table.SetNextPlayerTurnWithDelay(0.1f);
        RunFor(2);

        // The delayed call has long come due after two seconds, yet the index keeps its starting
        // value, so the ended game let no seat begin.
        Assert.Equal(-1, table.currentPlayerIndex);
    }
}
