namespace Velmor;

/// <summary>The one build-pile play of the local human that can still be taken back.</summary>
public sealed class LastMove
{
    public Card card = null!;
    /// <summary>Build pile 0–3 the card went to.</summary>
    public int buildPileDropIndex;
    /// <summary>Where the card came from, and so where an undo puts it back.</summary>
    public CardDragSourceType cardDragSourceType;

    /// <summary>An empty record, filled from received data.</summary>
    public LastMove() { }

    public LastMove(Card card, CardDragSourceType cardDragSourceType, int buildPileDropIndex)
    {
        this.card = card;
        this.cardDragSourceType = cardDragSourceType;
        this.buildPileDropIndex = buildPileDropIndex;
    }
}
