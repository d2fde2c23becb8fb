namespace Velmor;

// Moves of a seat: filling and returning piles, discards, empty-hand refills and the replay of a remote
// seat's move (the local human's drops are in Player.LocalDrop.cs).
public sealed partial class Player
{
    public const string HANDCARDNOTFOUND = "discardedCard card not found in hand";
    public const string STOCKCARDNOTFOUND = "discardedCard card not found in stock pile";
    public const string DISCARDCARDNOTFOUND = "discardedCard card not found in discard pile \t{0}";
    public const string INVALIDDROPCELLID = "Invalid drop cell ID";

    /// <summary>Appends to the stock pile (testing mode keeps it sorted, lowest on top) and reports the whole pile.</summary>
    public void AddCardsToStockPile(List<Card>? cards, bool fireNetworkEvent)
    {
        if (cards == null || cards.Count == 0) return;
        stockPile.AddRange(cards);
        if (game?.testingGame ?? false)
        {
            var sorted = stockPile.OrderByDescending(c => c.rank).ToList();
            stockPile.Clear();
            stockPile.AddRange(sorted);
        }
        onCardsAddedToStockPileEvent?.Invoke(stockPile);
        if (fireNetworkEvent) outbox?.OnCardAddedToStockPile(cards.Count);
    }

    /// <summary>Appends to the hand and reports only the new cards; online with notice the other devices draw as many.</summary>
    public void AddCardsToHand(List<Card>? cards, bool fireNetworkEvent)
    {
        // A deck that can no longer give cards yields none; the hand simply stays as it is.
        if (cards == null || cards.Count == 0) return;
        PlaySound(TableSound.CardsToHand, cards.Count);
        hand.AddRange(cards);
        onCardsAddedToHandEvent?.Invoke(cards);
        if (fireNetworkEvent) outbox?.OnCardAddedToHand(cards.Count);
    }

    public void ReturnCardsToStockPile(List<Card> cards)
    {
        PlaySound(TableSound.CardsBackToStockPile, cards.Count);
        stockPile.AddRange(cards);
    }

    public void InsertCardsToHand(Card card, int insertIndex)
    {
        PlaySound(TableSound.CardBack);
        hand.Insert(Math.Clamp(insertIndex, 0, hand.Count), card);
    }

    public void ReturnCardToDiscardPile(Card card, int discardPileIndex)
    {
        PlaySound(TableSound.CardBack);
        GetDiscardPile(discardPileIndex)?.Add(card);
    }

    /// <summary>Moves a hand card onto discard pile 0–3.</summary>
    public void MoveCardToDiscardPile(Card card, int discardPileIndex)
    {
        int index = IndexOf(hand, card);
        if (index < 0) throw new InvalidOperationException(HANDCARDNOTFOUND);
        // Checked before the card leaves the hand, so a bad index cannot lose it.
        var pile = GetDiscardPile(discardPileIndex) ?? throw new InvalidOperationException(INVALIDDROPCELLID);
        PlaySound(TableSound.CardToDiscardPile);
        hand.RemoveAt(index);
        pile.Add(card);
    }

    /// <summary>Takes a discard pile's card (the pile is the card's <see cref="Card.discardPileIndex"/>) to build pile <paramref name="dropCellID"/>.</summary>
    public void MoveCardToBuildPileFromDiscardPile(Card card, int dropCellID)
    {
        TakeFromDiscardPile(card);
        RaiseBuildPileDrop(card, dropCellID, CardDragSourceType.DiscardPile);
    }

    void TakeFromDiscardPile(Card card)
    {
        var pile = GetDiscardPile(card.discardPileIndex);
        int index = pile == null ? -1 : IndexOf(pile, card);
        if (index < 0) throw new InvalidOperationException(string.Format(DISCARDCARDNOTFOUND, card.discardPileIndex));
        pile!.RemoveAt(index);
    }

    /// <summary>
    /// With an empty hand: five new cards after 0.2 s, at most four times per turn; the fifth time the
    /// hand empties the turn ends after 0.1 s.
    /// </summary>
    public void GiveFiveCardsToPlayerIfhandIsEmpty()
    {
        if (hand.Count > 0 || _disposed) return;
        if (takeFiveFromDeckPerturnCount > 3)
        {
            // A computer seat's pending plays must not outlive its turn.
            if (playsAsComputer) Release(ref turnCancelToken);
            EndTurnWithDelay(0.1f, TokenOf(ref endTurnWithDelayCancelToken));
            return;
        }
        takeFiveFromDeckPerturnCount++;
        ResetUndo();
        AddCardsToHandWithDelay(0.2f, true, TokenOf(ref addCardsToHandWithDelayCancelToken));
    }

    /// <summary>
    /// Offline, a human whose hand is empty while the deck can no longer refill it has nothing to discard.
    /// Such a turn ends by itself as soon as no card in reach (stock top, discard tops) fits a build pile.
    /// </summary>
    internal void EndTurnIfStuckWithEmptyHand()
    {
        if (_isAI || _disposed || game == null || game.isGameOver || !isMyTurn || _turnEndPending) return;
        if (hand.Count > 0 || game.deck.remainingCards > 1) return;
        if (CanPlayOnAnyBuildPile(completedPilesAsEmpty: true)) return;
        EndTurnWithDelay(0.2f, TokenOf(ref endTurnWithDelayCancelToken));
    }

    /// <summary>True when some card in reach (stock top, hand cards, discard tops) fits one of the build piles.</summary>
    internal bool CanPlayOnAnyBuildPile(bool completedPilesAsEmpty = false)
    {
        if (game == null) return false;
        if (topStockPileCard is { } s && game.FitsAnyBuildPile(s, completedPilesAsEmpty)) return true;
        foreach (var c in hand) if (game.FitsAnyBuildPile(c, completedPilesAsEmpty)) return true;
        for (int i = 0; i < 4; i++)
        {
            var pile = GetDiscardPile(i)!;
            if (pile.Count > 0 && game.FitsAnyBuildPile(pile[^1], completedPilesAsEmpty)) return true;
        }
        return false;
    }

    /// <summary>Replays a remote seat's move for the views; the piles themselves arrive as whole state.</summary>
    public void OnOpponentValidDrop(SeatMove move)
    {
        if (move.cardDropCellType == DropCellType.BuildPile)
        {
            PlaySound(TableSound.RemoteBuildPilePlay);
            RaiseBuildPileDrop(move.card, move.dropCellID, move.cardDragSourceType);
        }
        else if (move.cardDropCellType == DropCellType.DiscardPile)
        {
            PlaySound(TableSound.RemoteDiscard);
            onValidAIDiscardPileDropEvent?.Invoke(move.card, move.dropCellID, move.cardDragSourceType);
        }
    }

    /// <summary>A remote seat drew: draws as many from this device's deck copy, which yields the same cards.</summary>
    public void OnNetworkPlayerCardsAddedToHand(int cardsCount)
    {
        if (game == null) return;
        AddCardsToHand(game.GetCardsFromDeckForHand(cardsCount, false), false);
    }

    public void OnNetworkPlayerCardsAddedToStockPile(int cardsCount) => onCardsAddedToNetworkPlayersStockPileEvent?.Invoke(cardsCount);

    /// <summary>Tells the seat's listeners about a build-pile play, then the table.</summary>
    internal void RaiseBuildPileDrop(Card card, int dropCellID, CardDragSourceType source)
    {
        if (_disposed) return;
        onValidBuildPileDropEvent?.Invoke(card, dropCellID, source);
        game?.OnSeatBuildPileDrop(this, card, dropCellID, source);
    }

    static int IndexOf(List<Card> pile, Card card)
    {
        int id = card.uniqueID;
        for (int i = 0; i < pile.Count; i++) if (pile[i].uniqueID == id) return i;
        return -1;
    }
}
