namespace Velmor;

// The local human's drops on build and discard piles, as the drop cells report them during the turn.
public sealed partial class Player
{
    /// <summary>
    /// The local human's drop, raised by the drop cells for a legal drop during this seat's turn. The cell
    /// has already set the card's source and indices.
    /// </summary>
    public void onValidDrop(DropCellType dropCellType, int dropCellID, ICardView uiCard, CardDragSourceType cardDragSourceType)
    {
        if (_playerType != PlayerType.LocalPlayer || _disposed) return;
        var card = uiCard.card;
        if (card == null) return;

        if (dropCellType == DropCellType.BuildPile)
        {
            // The card leaves its pile first; the undo step is recorded only for a move that happened.
            switch (cardDragSourceType)
            {
                case CardDragSourceType.StockPile:
                {
                    int index = IndexOf(stockPile, card);
                    if (index < 0) throw new InvalidOperationException(STOCKCARDNOTFOUND);
                    stockPile.RemoveAt(index);
                    break;
                }
                case CardDragSourceType.DiscardPile:
                    TakeFromDiscardPile(card);
                    break;
                case CardDragSourceType.Hand:
                {
                    int index = IndexOf(hand, card);
                    if (index < 0) return;
                    hand.RemoveAt(index);
                    break;
                }
                default:
                    return;
            }

            _lastMove = new LastMove(card, cardDragSourceType, dropCellID);
            if (!isOnlineGame && !links.showingTutorial) links.scene?.ToggleUndoButton(true);
            turnTimer += PLAYERTIMERADDITION;
            RaiseBuildPileDrop(card, dropCellID, cardDragSourceType);

            if (cardDragSourceType == CardDragSourceType.StockPile && stockPile.Count == 0 && !isOnlineGame)
                game?.EndGame(stalled: false);
            else if (cardDragSourceType == CardDragSourceType.Hand)
                GiveFiveCardsToPlayerIfhandIsEmpty();
            uiCard.ToggleInteractive(false);
            if (!isOnlineGame) EndTurnIfStuckWithEmptyHand();
        }
        else
        {
            PlaySound(TableSound.LocalDiscard);
            MoveCardToDiscardPile(card, dropCellID);
            if (!isOnlineGame) EndTurnWithDelay(0.2f, TokenOf(ref endTurnWithDelayCancelToken));
            CancelTurnTimer();
        }

        if (isOnlineGame && isMyTurn)
        {
            outbox?.OnValidDrop(new SeatMove(_id, this, dropCellType, dropCellID, cardDragSourceType, card));
            if (dropCellType == DropCellType.DiscardPile) EndTurnWithDelay(0.0001f, TokenOf(ref endTurnWithDelayCancelToken));
            if (stockPile.Count == 0)
            {
                CancelTurnTimer();
                outbox?.OnStockPileComplete();
            }
        }
    }
}
