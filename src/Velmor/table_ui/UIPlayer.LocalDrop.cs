using System.Numerics;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

// The local player's own moves as the seat shows them: drops on build and discard piles, the discard
// forced by the online timer, and undo.
public sealed partial class UIPlayer
{
    public const string FORCEDCARDNOTFOUND = "Card {0} not found in the hand";
    public const string UNDOCARDNOTFOUND = "requested card not found in the build pile ";

    // Runs after the model's handler: the model has already moved the card between its piles.
    void OnValidDrop(DropCellType cellType, int dropCellID, ICardView cardView, CardDragSourceType source)
    {
        var card = cardView.card;
        if (card == null || _player == null) return;
        if (Game.showingTutorial) (cardView as UICard)?.ToggleCardOutline(false);

        if (cellType == DropCellType.DiscardPile)
        {
            var view = FindByUniqueID(handCards, card) ?? throw new InvalidOperationException(Player.HANDCARDNOTFOUND);
            handCards.Remove(view);
            discardPile.Add(view);
            // The turn ends with the discard.
            DisableHand();
            DisableStockPile();
        }
        else
        {
            UICard? view = null;
            switch (source)
            {
                case CardDragSourceType.StockPile:
                    view = stockPileCard;
                    AddAnUICardOnStockPile();
                    UpdateStockPileCardsCountText();
                    break;
                case CardDragSourceType.DiscardPile:
                    view = FindByUniqueID(discardPile, card);
                    if (view != null) discardPile.Remove(view);
                    break;
                case CardDragSourceType.Hand:
                    view = FindByUniqueID(handCards, card);
                    if (view != null) handCards.Remove(view);
                    break;
            }
            if (view == null) return;
            view.TweenScale(LOCALPLAYERSTOCKPILECARDSCALE, Timed(0.1f));
            VelmorGameManager.instance?.uiVelmorGame?.AddUICardToBuildPile(view, dropCellID);
        }

        if (source == CardDragSourceType.Hand) StartHandLayout(cellType, false);
        else if (source == CardDragSourceType.StockPile) TweenStockPileCardsCountLabel();

        tutorial.OnLocalDrop(cellType, card);
    }

    // Online: the timer ran out and the model discarded a hand card for the player.
    void OnOnlineGameForceDiscard(Card card, int dropCellID, CardDragSourceType source)
    {
        if (source != CardDragSourceType.Hand || dropCellID < 0 || dropCellID >= discardPileRects.Length) return;
        var view = handCards.FirstOrDefault(v => ReferenceEquals(v.card, card))
            ?? throw new InvalidOperationException(string.Format(FORCEDCARDNOTFOUND, card));
        view.SetParentAndUpdatePosition(discardPileRects[dropCellID], Vector2.Zero, true, Timed(0.5f), false, Ease.OutCirc);
        handCards.Remove(view);
        discardPile.Add(view);
        StartHandLayout(DropCellType.DiscardPile, false);
        UpdateDebugHandText();
    }

    // The model took the last build-pile play back: the view flies from the build pile to where the card came from.
    void OnUndo(Card card, CardDragSourceType source, int buildPileIndex)
    {
        var view = VelmorGameManager.instance?.uiVelmorGame?.GetTopUICardFromTheBuildPile(buildPileIndex, true) as UICard
            ?? throw new InvalidOperationException(UNDOCARDNOTFOUND + card);
        var viewCard = view.card ?? card;
        float t = Timed(0.5f);
        switch (source)
        {
            case CardDragSourceType.Hand:
            {
                int index = Math.Clamp(card.handPileIndex, 0, Math.Min(handCards.Count, handCardsRects.Length - 1));
                handCards.Insert(Math.Min(index, handCards.Count), view);
                view.SetParentAndUpdatePosition(handCardsRects[index], Vector2.Zero, true, t, false, Ease.OutCirc);
                view.TweenScale(LOCALPLAYERCARDSCALE, t, () =>
                {
                    viewCard.UpdateVelmorCardValue(0, true);
                    StartHandLayout(DropCellType.BuildPile, true);
                });
                break;
            }
            case CardDragSourceType.StockPile:
                // The scale tween is made first so that it ends before the arrival returns the view to the pool.
                view.TweenScale(LOCALPLAYERSTOCKPILECARDSCALE, t, () =>
                {
                    viewCard.UpdateVelmorCardValue(0, false);
                    ShowNextTopStockPileCardForLocalPlayer(false);
                    UpdateStockPileCardsCountText();
                });
                if (stockPileTopCardParent != null)
                {
                    stockPileTopCardParent.node.SetActive(true);
                    view.SetParentAndUpdatePosition(stockPileTopCardParent, Vector2.Zero, true, t, true, Ease.OutCirc);
                }
                break;
            case CardDragSourceType.DiscardPile:
            {
                int pile = Math.Clamp(card.discardPileIndex, 0, discardPileRects.Length - 1);
                discardPile.Add(view);
                view.SetParentAndUpdatePosition(discardPileRects[pile], Vector2.Zero, true, t, false, Ease.OutCirc);
                view.TweenScale(LOCALPLAYERCARDSCALE, t, () =>
                {
                    viewCard.UpdateVelmorCardValue(0, true);
                    view.ToggleInteractive(true);
                });
                break;
            }
        }
    }

    /// <summary>Undo bookkeeping: puts a view into the hand list at <paramref name="index"/>.</summary>
    public void InsertCardsToHand(UICard view, int index) => handCards.Insert(Math.Clamp(index, 0, handCards.Count), view);

    /// <summary>Undo bookkeeping: lists a view on the discard piles again.</summary>
    public void ReturnCardToDiscardPile(UICard view) => discardPile.Add(view);
}
