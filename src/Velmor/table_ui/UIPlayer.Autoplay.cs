using System.Numerics;
using Velmor.Engine;

namespace Velmor.TableUi;

// The local seat played by the computer (the autoplay switch of the game manager): its real hand, stock
// and discard views follow the computer's plays, and the player cannot drag them.
public sealed partial class UIPlayer
{
    // Offline the own seat is then a computer seat; online it stays a human seat that this device's
    // computer plays, so both kinds count.
    bool isComputerPlayedLocalSeat => _player is { isLocalPlayer: true, playsAsComputer: true };

    void ShowOwnComputerBuildPilePlay(Card card, int dropCellID, CardDragSourceType source)
    {
        var buildPiles = VelmorGameManager.instance?.uiVelmorGame?.buildPiles;
        if (buildPiles == null || dropCellID < 0 || dropCellID >= buildPiles.Count) return;
        UICard? view = null;
        switch (source)
        {
            case CardDragSourceType.Hand:
                view = FindByUniqueID(handCards, card);
                if (view != null) handCards.Remove(view);
                break;
            case CardDragSourceType.DiscardPile:
                view = FindByUniqueID(discardPile, card);
                if (view != null) discardPile.Remove(view);
                break;
            case CardDragSourceType.StockPile:
                view = stockPileCard;
                AddAnUICardOnStockPile();
                UpdateStockPileCardsCountText();
                TweenStockPileCardsCountLabel();
                break;
        }
        if (view == null) return;
        view.ToggleInteractive(false);
        buildPiles[dropCellID].node.SetAsLastSibling();
        view.SetParentAndUpdatePosition(buildPiles[dropCellID], Vector2.Zero, true, Timed(0.4f), false, Ease.OutCubic);
        view.TweenScale(LOCALPLAYERSTOCKPILECARDSCALE, Timed(0.4f));
        VelmorGameManager.instance?.uiVelmorGame?.AddUICardToBuildPile(view, dropCellID);
        if (source == CardDragSourceType.Hand) StartHandLayout(DropCellType.DiscardPile, false);
    }

    void ShowOwnComputerDiscard(Card card, int dropCellID)
    {
        if (dropCellID < 0 || dropCellID >= discardPileRects.Length || FindByUniqueID(handCards, card) is not { } view) return;
        handCards.Remove(view);
        discardPile.Add(view);
        view.ToggleInteractive(false);
        view.SetParentAndUpdatePosition(discardPileRects[dropCellID], Vector2.Zero, true, Timed(0.5f), false, Ease.OutCirc);
        StartHandLayout(DropCellType.DiscardPile, false);
    }
}
