namespace Velmor;

// Computer play of this seat: the turn's chain of steps is ComputerTurn, the choice of card ComputerSearch.
public sealed partial class Player
{


    /// <summary>This seat's computer turn, made when the seat first plays as the computer.</summary>
    internal readonly ComputerTurn computerTurn;

    /// <summary>After <paramref name="cardThrowDelay"/> seconds, one search cycle of the computer's turn.</summary>
    public void PlayAITurn(float cardThrowDelay, CancellationToken token, bool beginsTurn = false) =>
        computerTurn.Play(cardThrowDelay, token, beginsTurn);

    /// <summary>A card for a pile topped by <paramref name="buildPileTopCard"/> (taken from its pile).</summary>
    public AISearchResult CheckIfAICanDropCard(Card buildPileTopCard) => ComputerSearch.CardFor(this, buildPileTopCard);

    /// <summary>A card to start an empty pile (taken from its pile).</summary>
    public AISearchResult CheckIfAIHasCardRankOne() => ComputerSearch.StartCard(this);

    /// <summary>The top card of discard pile 0–3, not taken; none for an empty pile or another index.</summary>
    public Card? GetTopCardFromTheDiscardPile(int discardPileID) =>
        GetDiscardPile(discardPileID) is { Count: > 0 } pile ? pile[^1] : null;
}
