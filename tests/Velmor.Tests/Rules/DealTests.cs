/*
 * Checks how a new offline table is dealt, in three variants: the fixed tutorial deal, the normal
 * deal and the unshuffled testing deal. NewOfflineTable builds the table, links it to a game
 * manager and then calls CreateGame, which deals at once but leaves the first turn to a delayed
 * step. Card lists run from bottom to top, so the last stock rank is the card in play.
 */
namespace Velmor.Tests.Rules;

public sealed class DealTests : RulesFixture
{
    // Linked by a game manager, as the game scene links its tables.
    VelmorGame NewOfflineTable(bool testing = false)
    {
        // Comes first, so that the table is created and its delayed steps are scheduled on the
        // engine's thread.
        OnEngineThread();
        var table = new VelmorGame(4, 5, PlayModes.Offline, testing, 2);
        AddManager(createsGame: false).game = table;
        table.CreateGame();
        return table;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    public void TheTutorialDealIsTheSameWhateverTheShuffle(int seed)
    {
        // Selects the tutorial deal. The two seeds then vary the shuffle, which must not show in
        // the hands or stocks.
        PlayerPreference.didShowTutorial = false;
        ExtensionUtils.Seed(seed);

        var table = NewOfflineTable();

        int[][] hands = { new[] { 1, 0, 6, 7, 2 }, new[] { 5, 6, 4, 12, 11 }, new[] { 7, 7, 5, 5, 3 }, new[] { 8, 11, 11, 8, 5 } };
        int[][] stocks = { new[] { 12, 11, 10, 9, 3 }, new[] { 1, 2, 3, 1, 4 }, new[] { 2, 5, 3, 2, 5 }, new[] { 6, 7, 8, 9, 10 } };
        for (int seat = 0; seat < 4; seat++)
        {
            Assert.Equal(hands[seat], table.players[seat].hand.Select(c => c.rank));
            Assert.Equal(stocks[seat], table.players[seat].stockPile.Select(c => c.rank));
        }
        Assert.True(table.players[0].hand[1].isVelmorCard);
        // Four seats with five stock and five hand cards each take 40 cards, which leaves 284.
        Assert.Equal(324 - 40, table.deck.remainingCards);
    }

    [Fact]
    public void ANewTableDealsStockThenHandToEachSeatAndSeatZeroPlaysFirst()
    {
        var table = NewOfflineTable();

        Assert.Equal(new[] { (PlayerType.LocalPlayer, false), (PlayerType.Opponent, true), (PlayerType.Opponent, true), (PlayerType.Opponent, true) },
            table.players.Select(p => (p.playerType, p.isAI)));
        Assert.All(table.players, p => Assert.Equal((5, 5, -1), (p.stockPile.Count, p.hand.Count, p.winnerStanding)));
        Assert.Equal(324 - 40, table.deck.remainingCards);
        Assert.Equal(324, AllCards(table).Select(c => c.uniqueID).Distinct().Count());
        Assert.Equal(-1, table.currentPlayerIndex);
        Assert.Equal(("AI", 0.5f), (table.players[2].playerName, Player.AIPLAYERCARDTHROWINTERVAL));

        // The two runs bracket the two-second delay: no seat has the turn at 1.99, and seat 0 has
        // it at 2.01.
        RunFor(1.99);
        Assert.Equal(-1, table.currentPlayerIndex);
        RunFor(0.02);
        Assert.Equal(0, table.currentPlayerIndex);
        Assert.True(table.players[0].playerTurnStarted);
    }

    [Fact]
    public void ATestingTableDealsHandThenStockCardByCardWithTheLowestStockCardOnTop()
    {
        var table = NewOfflineTable(testing: true);

        // The unshuffled deck begins 1 to 12 and then starts again at 1. Seat 0 takes ten cards, 1
        // to 5 for the hand and 6 to 10 for the stock, so seat 1 begins at 11 and wraps after 12.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, table.players[0].hand.Select(c => c.rank));
        Assert.Equal(new[] { 10, 9, 8, 7, 6 }, table.players[0].stockPile.Select(c => c.rank));
        Assert.Equal(new[] { 11, 12, 1, 2, 3 }, table.players[1].hand.Select(c => c.rank));
    }
}
