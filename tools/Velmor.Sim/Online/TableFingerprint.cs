using System.Text;

namespace Velmor.Sim.Online;

/// <summary>Where every card of a table lies, as one text: two devices' tables are the same exactly when their texts are.</summary>
public static class TableFingerprint
{
    public static string Of(VelmorGame table)
    {
        var s = new StringBuilder(4096);
        s.Append("turn ").Append(table.currentPlayerIndex);
        Cards(s, " deck", table.deck.cards);
        for (int b = 0; b < 4; b++) Cards(s, $" build{b}", table.GetBuildPile(b)!);
        Cards(s, " temp", table.tempDeck);
        foreach (var p in table.players.OrderBy(p => p.id))
        {
            s.Append(" | seat ").Append(p.id);
            Cards(s, " stock", p.stockPile);
            Cards(s, " hand", p.hand);
            for (int d = 0; d < 4; d++) Cards(s, $" d{d}", p.GetDiscardPile(d)!);
        }
        return s.ToString();
    }

    static void Cards(StringBuilder s, string name, List<Card> cards)
    {
        s.Append(name).Append(' ');
        foreach (var c in cards) s.Append(c.uniqueID).Append('/').Append(c.rank).Append(',');
    }
}
