namespace Velmor;

// The forced discard that ends a computer seat's turn, and an online human's turn whose timer ran out.
public sealed partial class Player
{
    /// <summary>
    /// The forced discard: a random hand card (never the last of two or more) onto the first discard pile
    /// that fits it, then the end of the turn. It is also how a computer seat ends its turn.
    /// </summary>
    public void DropCardFromHandToDiscardPileAndEndTurn()
    {
        if (_disposed) return;
        if (hand.Count > 0)
        {
            var rng = game?.random ?? SharedRandom.rng;
            int position = hand.Count == 1 ? 0 : rng.Next(0, hand.Count - 1);
            var card = hand[position];
            int pile = ForcedDiscardPile(card, rng);

            card.UpdateCard(CardDragSourceType.DiscardPile, pile, -1);
            MoveCardToDiscardPile(card, pile);
            bool myTurn = isMyTurn;
            if (myTurn && playsAsComputer) onValidAIDiscardPileDropEvent?.Invoke(card, pile, CardDragSourceType.Hand);
            if (isOnlineGame && myTurn)
            {
                if (_playerType == PlayerType.LocalPlayer) onOnlineGameForceDiscardEvent?.Invoke(card, pile, CardDragSourceType.Hand);
                if (_playerType == PlayerType.LocalPlayer || _isAI)
                {
                    _playedCurrentTurn = true;
                    _playerTurnStarted = false;
                    outbox?.OnValidDrop(new SeatMove(_id, this, DropCellType.DiscardPile, pile, CardDragSourceType.Hand, card));
                }
            }
        }

        if (playsAsComputer)
        {
            StopTurnSteps();
            EndTurnWithDelay(0.1f, TokenOf(ref endTurnWithDelayCancelToken));
        }
        else
        {
            EndTurnWithDelay(0.2f, TokenOf(ref endTurnWithDelayCancelToken));
        }
    }

    // The first discard pile that fits the card: an empty one, or one topped by the same rank. A pile
    // topped higher ends the walk with the fallback, a lower one is passed over.
    int ForcedDiscardPile(Card card, Random rng)
    {
        int fallback = -1;
        for (int i = 0; i < 4 && fallback < 0; i++)
            if (GetDiscardPile(i)!.Count == 0) fallback = i;
        if (fallback < 0) fallback = rng.Next(0, 3);

        for (int i = 0; i < 4; i++)
        {
            var pile = GetDiscardPile(i)!;
            if (pile.Count == 0) return i;
            int top = pile[^1].rank;
            if (top == card.rank) return i;
            if (top > card.rank) return fallback;
        }
        return fallback;
    }
}
