namespace Velmor;

/// <summary>The moments of play that have a sound; the sound layer picks clip and volume.</summary>
public enum TableSound
{
    /// <summary>Cards dealt into a hand (repeated per card).</summary>
    CardsToHand,
    /// <summary>An undone card back on the stock pile (repeated per card).</summary>
    CardsBackToStockPile,
    /// <summary>An undone card back in the hand or on its discard pile.</summary>
    CardBack,
    /// <summary>A hand card laid on a discard pile.</summary>
    CardToDiscardPile,
    /// <summary>The local human dropped a card on a discard pile.</summary>
    LocalDiscard,
    /// <summary>A card landed on a build pile.</summary>
    BuildPilePlay,
    /// <summary>A remote seat's build-pile play replayed.</summary>
    RemoteBuildPilePlay,
    /// <summary>A remote seat's discard replayed.</summary>
    RemoteDiscard,
    /// <summary>The local human's turn begins.</summary>
    YourTurn,
    /// <summary>The tutorial's turn ends.</summary>
    TutorialTurnEnd,
    /// <summary>A game begins.</summary>
    LetsPlay,
}
