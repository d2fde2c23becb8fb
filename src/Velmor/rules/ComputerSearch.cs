namespace Velmor;

/// <summary>A search result; a successful search has already taken the card from its pile.</summary>
public readonly record struct AISearchResult(bool found, Card? card, CardDragSourceType source, int index)
{
    public static readonly AISearchResult none = new(false, null, CardDragSourceType.None, -1);
}

/// <summary>
/// The computer's choice of card for one build pile, greedy and without look-ahead: the stock top first,
/// then the hand in order, then the discard tops 0–3. A card found is taken from its pile.
/// </summary>
public static class ComputerSearch
{
    /// <summary>A 1 or a wild card: what may start an empty build pile.</summary>
    public static bool IsStartCard(Card card) => card.isVelmorCard || card.rank == 1;

    /// <summary>A card of <paramref name="seat"/> for a pile topped by <paramref name="buildPileTopCard"/>.</summary>
    public static AISearchResult CardFor(Player seat, Card buildPileTopCard)
    {
        var stock = seat.stockPile;
        if (seat.topStockPileCard is { } s && s.IsValidIncrementalCard(buildPileTopCard))
        {
            stock.RemoveAt(stock.Count - 1);
            return new(true, s, CardDragSourceType.StockPile, -1);
        }
        var hand = seat.hand;
        for (int i = 0; i < hand.Count; i++)
        {
            var c = hand[i];
            if (!c.IsValidIncrementalCard(buildPileTopCard)) continue;
            hand.RemoveAt(i);
            return new(true, c, CardDragSourceType.Hand, i);
        }
        for (int i = 0; i < 4; i++)
        {
            if (TakeDiscardTopFitting(seat, i, buildPileTopCard) is { } d)
                return new(true, d, CardDragSourceType.DiscardPile, i);
        }
        return AISearchResult.none;
    }

    /// <summary>A card of <paramref name="seat"/> to start an empty pile: a 1 or wild stock top, a 1 in the hand, a wild card in the hand, a 1 or wild discard top.</summary>
    public static AISearchResult StartCard(Player seat)
    {
        var stock = seat.stockPile;
        if (seat.topStockPileCard is { } s && IsStartCard(s))
        {
            stock.RemoveAt(stock.Count - 1);
            return new(true, s, CardDragSourceType.StockPile, -1);
        }
        var hand = seat.hand;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < hand.Count; i++)
            {
                var c = hand[i];
                if (pass == 0 ? c.isVelmorCard || c.rank != 1 : !c.isVelmorCard) continue;
                hand.RemoveAt(i);
                return new(true, c, CardDragSourceType.Hand, i);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            if (TakeDiscardTopStarting(seat, i) is { } d)
                return new(true, d, CardDragSourceType.DiscardPile, i);
        }
        return AISearchResult.none;
    }

    /// <summary>The top card of that discard pile when it fits <paramref name="buildPileTopCard"/> (taken), else none.</summary>
    public static Card? TakeDiscardTopFitting(Player seat, int discardPileID, Card buildPileTopCard)
    {
        var top = seat.GetTopCardFromTheDiscardPile(discardPileID);
        if (top == null || !top.IsValidIncrementalCard(buildPileTopCard)) return null;
        var pile = seat.GetDiscardPile(discardPileID)!;
        pile.RemoveAt(pile.Count - 1);
        return top;
    }

    /// <summary>The top card of that discard pile when it is a 1 or wild (taken), else none.</summary>
    public static Card? TakeDiscardTopStarting(Player seat, int discardPileID)
    {
        var top = seat.GetTopCardFromTheDiscardPile(discardPileID);
        if (top == null || !IsStartCard(top)) return null;
        var pile = seat.GetDiscardPile(discardPileID)!;
        pile.RemoveAt(pile.Count - 1);
        return top;
    }
}
