namespace Velmor;

/// <summary>Where a card is played from. Stored as its value in saves and network moves.</summary>
public enum CardDragSourceType
{
    /// <summary>No source: the computer player found nothing to play.</summary>
    None = 0,
    /// <summary>The player's hand; also the source of a freshly created card.</summary>
    Hand = 1,
    /// <summary>The top of one of the player's four discard piles.</summary>
    DiscardPile = 2,
    /// <summary>The top of the player's stock pile.</summary>
    StockPile = 3,
}
