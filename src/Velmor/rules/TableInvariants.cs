using System.Runtime.InteropServices;

namespace Velmor;

/// <summary>
/// What must hold for a table after every step: each card of the table in exactly one place, build piles
/// ascending runs from 1, and no hand of more than five cards. The simulation checks them after every step;
/// a saved game must pass them before it is resumed.
/// </summary>
public sealed class TableInvariants
{
    // The check that last saw each card; a fresh stamp per check saves clearing the array.
    int[] _seenAt = Array.Empty<int>();
    int _stamp;

    /// <summary>The first broken rule, or none.</summary>
    public string? Check(VelmorGame table)
    {
        var players = table.players;
        int total = table.deck.cards.Count + table.tempDeck.Count;
        for (int i = 0; i < 4; i++) total += table.GetBuildPile(i)!.Count;
        foreach (var p in players)
        {
            if (p.hand.Count > VelmorGame.HANDCARDSSIZE) return $"seat {p.id} holds {p.hand.Count} hand cards";
            total += p.stockPile.Count + p.hand.Count + p.discardPileStackOne.Count + p.discardPileStackTwo.Count
                     + p.discardPileStackThree.Count + p.discardPileStackFour.Count;
        }
        if (total % Deck.CARDSPERDECK != 0) return $"the table holds {total} cards";
        if (total != _seenAt.Length) { _seenAt = new int[total]; _stamp = 0; }
        _stamp++;

        string? problem = Mark(table.deck.cards, "deck") ?? Mark(table.tempDeck, "temporary stack");
        for (int i = 0; i < 4 && problem == null; i++) problem = Mark(table.GetBuildPile(i)!, "a build pile");
        foreach (var p in players)
        {
            problem ??= Mark(p.stockPile, "a stock pile") ?? Mark(p.hand, "a hand");
            for (int i = 0; i < 4 && problem == null; i++) problem = Mark(p.GetDiscardPile(i)!, "a discard pile");
        }
        if (problem != null) return problem;

        for (int i = 0; i < 4; i++)
        {
            var pile = CollectionsMarshal.AsSpan(table.GetBuildPile(i));
            for (int j = 0; j < pile.Length; j++)
            {
                var c = pile[j];
                // Past 12, only a wild card played on a complete pile waiting to be cleared; it keeps rank 0.
                bool ok = j < VelmorGame.BUILDPILECOMPLETECOUNT ? c.rank == j + 1 : c.isVelmorCard && c.rank == 0;
                if (!ok) return $"build pile {i} holds rank {c.rank} at position {j}";
            }
        }
        return null;
    }

    string? Mark(List<Card> cards, string where)
    {
        var seen = _seenAt;
        foreach (var c in CollectionsMarshal.AsSpan(cards))
        {
            int id = c.uniqueID;
            if ((uint)id >= (uint)seen.Length) return $"card {id} in {where} does not belong to the table";
            if (seen[id] == _stamp) return $"card {id} lies twice (again in {where})";
            seen[id] = _stamp;
        }
        return null;
    }
}
