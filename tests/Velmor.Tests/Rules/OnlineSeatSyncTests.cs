namespace Velmor.Tests.Rules;

/// <summary>A received copy of a seat takes that seat's place, whatever order the seats are in.</summary>
public sealed class OnlineSeatSyncTests : RulesFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReceivedSeatReplacesTheSeatWithItsIdEvenAfterTheResultsSortedTheSeats(bool sorted)
    {
        var table = EmptyTable(mode: PlayModes.OnlineRandom);
        // Seat 3 has the fewest stock cards, so the standings put it first.
        for (int id = 0; id < 4; id++) table.players[id].stockPile.AddRange(Take(table, Enumerable.Repeat(5, 4 - id).ToArray()));
        if (sorted) table.GetPlayersInWinningOrder();
        var others = table.players.Where(p => p.id != 3).ToList();
        var copy = new Player(PlayerType.LocalPlayer, 3, false);

        table.OnSyncPlayer(copy);

        Assert.Same(copy, table.FindPlayerWithID(3));
        Assert.Equal(PlayerType.Opponent, copy.playerType);
        Assert.Equal(others, table.players.Where(p => p.id != 3));
        Assert.Equal(4, table.players.Length);
    }
}
