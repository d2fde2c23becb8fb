namespace Velmor.Online;

/// <summary>
/// Whether a record read from a peer's message is whole: every list, card, seat and profile the game reads
/// without a null check is there. A text may name members as null; applying such a record would fail half-way.
/// </summary>
public static class GameMessageChecks
{
    public static bool IsWhole(object record) => record switch
    {
        PUNOnJoinGameMessage m => m.PlayerProfileCC != null,
        VelmorGame g => IsWhole(g),
        Deck d => Cards(d.cards),
        PUNMoveMessage m => m.card != null && m.player != null && IsWhole(m.player),
        PUNBuildPilesSyncMessage m => Cards(m.BuildPileStackOne) && Cards(m.BuildPileStackTwo) && Cards(m.BuildPileStackThree)
                                      && Cards(m.BuildPileStackFour) && Cards(m.tempDeck),
        Player p => IsWhole(p),
        _ => false,
    };

    static bool IsWhole(VelmorGame g) =>
        g.deck != null && Cards(g.deck.cards) && g.players != null && g.players.Length == g.totalPlayersCount
        && g.players.All(p => p != null && IsWhole(p))
        && Cards(g.BuildPileStackOne) && Cards(g.BuildPileStackTwo) && Cards(g.BuildPileStackThree) && Cards(g.BuildPileStackFour)
        && Cards(g.tempDeck);

    static bool IsWhole(Player p) =>
        p.playerName != null && Cards(p.stockPile) && Cards(p.hand) && Cards(p.discardPileStackOne) && Cards(p.discardPileStackTwo)
        && Cards(p.discardPileStackThree) && Cards(p.discardPileStackFour) && (p.lastMove == null || p.lastMove.card != null);

    static bool Cards(List<Card>? cards) => cards != null && !cards.Contains(null!);
}
