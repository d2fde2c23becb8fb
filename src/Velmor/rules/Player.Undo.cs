namespace Velmor;

// Undo of the local human's latest build-pile play (offline, one coin; the coin is the table's concern).
public sealed partial class Player
{
    /// <summary>Nothing can be undone any more; the undo button goes away.</summary>
    public void ResetUndo()
    {
        _lastMove = null;
        links.scene?.ToggleUndoButton(false);
    }

    /// <summary>True when <paramref name="card"/>, the top of a build pile, is the last move's card and has a place to go back to.</summary>
    internal bool CanUndo(Card card) =>
        _lastMove is { } move && move.card.uniqueID == card.uniqueID && move.cardDragSourceType switch
        {
            CardDragSourceType.Hand or CardDragSourceType.StockPile => true,
            CardDragSourceType.DiscardPile => GetDiscardPile(card.discardPileIndex) != null,
            _ => false,
        };

    /// <summary>Puts <paramref name="card"/>, just taken off its build pile, back where the last move took it from.</summary>
    public void PerformUndo(Card? card)
    {
        var move = _lastMove;
        if (move == null || card == null || _disposed)
        {
            ResetUndo();
            return;
        }
        switch (move.cardDragSourceType)
        {
            case CardDragSourceType.Hand:
                InsertCardsToHand(card, card.handPileIndex);
                break;
            case CardDragSourceType.StockPile:
                ReturnCardsToStockPile(new List<Card> { card });
                break;
            case CardDragSourceType.DiscardPile:
                if (GetDiscardPile(card.discardPileIndex) == null)
                {
                    ResetUndo();
                    return;
                }
                ReturnCardToDiscardPile(card, card.discardPileIndex);
                break;
            default:
                ResetUndo();
                return;
        }
        // Off the build pile a wild card is rank 0 again; the seat view redraws it when its card has flown back.
        card.UpdateVelmorCardValue(0, false);
        onUndoEvent?.Invoke(card, move.cardDragSourceType, move.buildPileDropIndex);
        ResetUndo();
    }
}
