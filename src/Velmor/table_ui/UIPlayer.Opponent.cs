/*
 * Shows the moves reported for the bound player by flying card views onto the table, while an
 * opponent's hand stays a set of dummy backs counted from the model. Both drop handlers first sort
 * out whose seat this is: a computer-played local seat goes to the code that moves its real views,
 * a human local seat is left alone, and other seats are drawn here. Discards collect in
 * discardPile, where a later play from a discard pile finds its view again by unique ID.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

// What an opponent seat shows of another player's moves: discards and plays to the build piles, created
// as views at the moment they are played, and the stock count of a remote seat.
public sealed partial class UIPlayer
{
    public const string DISCARDVIEWNOTFOUND = "card {0} not found in discard pile";

    void OnValidAIDiscardPileDrop(Card card, int dropCellID, CardDragSourceType source)
    {
        if (_player == null || source != CardDragSourceType.Hand) return;
        if (isComputerPlayedLocalSeat) { ShowOwnComputerDiscard(card, dropCellID); return; }
        // A human's own drop is shown by OnValidDrop; going on here would show the card twice.
        if (_player.isLocalPlayer) return;
        ShowOpponentDiscard(card, dropCellID);
        tutorial.OnOpponentDiscard();
    }

    /// <summary>A face-down view flies from the hand to discard pile <paramref name="pileIndex"/>, growing and flipping up on arrival.</summary>
    void ShowOpponentDiscard(Card card, int pileIndex)
    {
        if (handCardsParent == null || pileIndex < 0 || pileIndex >= discardPileRects.Length) return;
        // A restored discard gets its final scale and face at once, as there is no move to replay.
        bool loading = Game.saveLoadedGame;
        var view = SpawnCard(handCardsParent);
        SetScale(view, loading ? OPPONENTPLAYERDISCARDPILECARDSCALE : OPPONENTPLAYERDISCARDPILECARDSCALE * 0.5f);
        view.SetupCard(card, CardDragSourceType.DiscardPile);
        view.ToggleInteractive(false);
        if (!loading) view.QuickFlip();
        view.SetParentAndUpdatePosition(discardPileRects[pileIndex], Vector2.Zero, true, Timed(0.5f), false, Ease.OutCirc);
        if (!loading) view.TweenScale(OPPONENTPLAYERDISCARDPILECARDSCALE, 0.5f, view.flipCard);
        // The backs follow the model's count instead of being counted down, so a restored discard,
        // which leaves no hand, takes none away.
        UpdateOpponentDummyHandCards(_player?.handCardsCount ?? 0, false);
        discardPile.Add(view);
    }

    void OnValidBuildPileDrop(Card card, int dropCellID, CardDragSourceType source)
    {
        if (_player == null) return;
        if (isComputerPlayedLocalSeat) { ShowOwnComputerBuildPilePlay(card, dropCellID, source); return; }
        if (_player.isLocalPlayer) return;
        var buildPiles = VelmorGameManager.instance?.uiVelmorGame?.buildPiles;
        if (buildPiles == null || dropCellID < 0 || dropCellID >= buildPiles.Count) return;

        UICard view;
        switch (source)
        {
            case CardDragSourceType.StockPile:
                UpdateStockPileCardsCountText();
                TweenStockPileCardsCountLabel();
                view = SpawnCard(stockPileTopCardParent!);
                SetScale(view, OPPONENTPLAYERSTOCKPILECARDSCALE);
                break;
            case CardDragSourceType.DiscardPile:
                // The card already has a view on the table, so that one is moved; spawning another
                // would leave a copy lying on the discard pile.
                view = FindByUniqueID(discardPile, card) ?? throw new InvalidOperationException(string.Format(DISCARDVIEWNOTFOUND, card));
                discardPile.Remove(view);
                break;
            case CardDragSourceType.Hand:
                view = SpawnCard(handCardsParent!);
                SetScale(view, OPPONENTPLAYERCARDSCALE * 0.5f);
                break;
            default:
                // Leaves before a view is set up, so an unexpected source changes nothing on the
                // table.
                return;
        }

        view.node.SetActive(true);
        // Build-pile views always carry the stock source.
        view.SetupCard(card, CardDragSourceType.StockPile);
        view.ToggleInteractive(false);
        var area = buildPiles[dropCellID];
        // The card becomes a child of this area, so the area goes last among its siblings to keep
        // the flight above the neighbouring piles.
        area.node.SetAsLastSibling();
        view.SetParentAndUpdatePosition(area, Vector2.Zero, true, Timed(0.4f), false, Ease.OutCubic);
        view.TweenScale(LOCALPLAYERSTOCKPILECARDSCALE, Timed(0.4f));
        VelmorGameManager.instance?.uiVelmorGame?.AddUICardToBuildPile(view, dropCellID);

        UpdateOpponentDummyHandCards(_player.handCardsCount, false);
        // The played card was a fresh view, so the stock's own top card still has to change to the
        // next one.
        if (source == CardDragSourceType.StockPile) ShowNextTopStockPileCardForLocalPlayer(true);
    }

    void OnCardsAddedToNetworkPlayersStockPile(int cardsCount)
    {
        UpdateStockPileCardsCountText();
        UpdateDebugStockText();
    }
}
