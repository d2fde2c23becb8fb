namespace Velmor;

/// <summary>
/// Whether a saved offline table is one the rules could have reached at the start of a turn: four seats
/// (the human first), two whole decks with every card as it was made, every invariant the simulation
/// checks, an empty temporary stack, a deck that can still deal, and every stock pile between one card
/// and the table's stock size. Anything else (a hand edit, a torn or foreign file) is not resumed.
/// </summary>
public static class SavedTableCheck
{
    /// <summary>Seats of an offline table.</summary>
    public const int OFFLINESEATS = 4;
    /// <summary>Decks of an offline table.</summary>
    public const int OFFLINEDECKS = 2;
    /// <summary>
    /// Longest build pile accepted: a complete pile of 12 waits a moment before it is cleared, and the wild
    /// cards that may land on it meanwhile are bounded here by one hand's worth.
    /// </summary>
    public const int MAXBUILDPILE = VelmorGame.BUILDPILECOMPLETECOUNT + VelmorGame.HANDCARDSSIZE;

    // The cards of two fresh decks by number: what each saved card must still be.
    static readonly Card[] s_madeCards = new Deck(OFFLINEDECKS).cards.ToArray();

    /// <summary>The first reason the table cannot be resumed, or none.</summary>
    public static string? Problem(VelmorGame t)
    {
        if (!Enum.IsDefined(t.playMode)) return $"play mode {(int)t.playMode}";
        if (t.playMode != PlayModes.Offline) return "not an offline table";
        if (t.gameID < 0) return $"game number {t.gameID}";
        var players = t.players;
        if (players == null || players.Length != OFFLINESEATS || t.totalPlayersCount != OFFLINESEATS)
            return $"{players?.Length ?? 0} seats for a table of {t.totalPlayersCount}";
        int deckCards = OFFLINEDECKS * Deck.CARDSPERDECK;
        if (t.stockPileCount < 1 || OFFLINESEATS * ((long)t.stockPileCount + VelmorGame.HANDCARDSSIZE) >= deckCards)
            return $"stock pile size {t.stockPileCount}";
        if (t.currentPlayerIndex < 0 || t.currentPlayerIndex >= players.Length) return $"seat {t.currentPlayerIndex} about to play";

        var lists = new List<List<Card>?> { t.deck?.cards, t.tempDeck, t.BuildPileStackOne, t.BuildPileStackTwo, t.BuildPileStackThree, t.BuildPileStackFour };
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p == null || p.id != i) return $"seat {i} missing or out of order";
            if (!Enum.IsDefined(p.playerType)) return $"seat {i} of type {(int)p.playerType}";
            if (p.playerType != (i == 0 ? PlayerType.LocalPlayer : PlayerType.Opponent)) return $"seat {i} is a {p.playerType}";
            if (i > 0 && !p.isAI) return $"seat {i} is not a computer player";
            if (p.playerProfile == null) return $"seat {i} has no profile";
            lists.AddRange(new[] { p.stockPile, p.hand, p.discardPileStackOne, p.discardPileStackTwo, p.discardPileStackThree, p.discardPileStackFour });
        }
        int total = 0;
        foreach (var list in lists)
        {
            if (list == null) return "a pile is missing";
            foreach (var c in list) if (c == null) return "a card is missing";
            total += list.Count;
        }
        if (total != deckCards) return $"{total} cards instead of {deckCards}";

        var problem = new TableInvariants().Check(t);
        if (problem != null) return problem;

        foreach (var list in lists)
            foreach (var c in list!)
                if (CardProblem(c, t) is { } cardProblem) return cardProblem;

        if (t.tempDeck.Count != 0) return $"{t.tempDeck.Count} cards in the temporary stack between turns";
        if (t.deck!.cards.Count == 0) return "an empty deck";
        for (int b = 0; b < 4; b++)
            if (t.GetBuildPile(b)!.Count > MAXBUILDPILE) return $"build pile {b} of {t.GetBuildPile(b)!.Count} cards";
        foreach (var p in players)
        {
            if (p.hand.Count > VelmorGame.HANDCARDSSIZE) return $"seat {p.id} holds {p.hand.Count} hand cards";
            // An empty stock pile ends the game, so a table between turns has none.
            if (p.stockPile.Count < 1 || p.stockPile.Count > t.stockPileCount) return $"seat {p.id} has a stock pile of {p.stockPile.Count}";
        }
        return null;
    }

    // A card must be the one made under its number; only a wild card's rank moves, and only on a build pile.
    static string? CardProblem(Card c, VelmorGame t)
    {
        var made = s_madeCards[c.uniqueID];
        if (c.isVelmorCard != made.isVelmorCard || c.deckID != made.deckID || c.colorCode != made.colorCode)
            return $"card {c.uniqueID} is not the card made under its number";
        if (!Enum.IsDefined(c.cardDragSourceType)) return $"card {c.uniqueID} comes from {(int)c.cardDragSourceType}";
        if (!c.isVelmorCard && c.rank != made.rank) return $"card {c.uniqueID} has rank {c.rank} instead of {made.rank}";
        if (c.isVelmorCard && c.rank != 0 && !OnBuildPile(c, t)) return $"wild card {c.uniqueID} has rank {c.rank} off the build piles";
        return null;
    }

    static bool OnBuildPile(Card c, VelmorGame t)
    {
        for (int b = 0; b < 4; b++)
            if (t.GetBuildPile(b)!.Contains(c)) return true;
        return false;
    }
}
