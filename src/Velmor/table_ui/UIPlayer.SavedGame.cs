using System.Numerics;
using Velmor.Engine;

namespace Velmor.TableUi;

// Laying out a resumed or resynchronised game: every card of the bound seat at once, without flips.
public sealed partial class UIPlayer
{
    /// <summary>Lays out the bound player's hand, stock and discard piles as they are in the model (while <see cref="Game.saveLoadedGame"/> is set).</summary>
    public void LoadSavedGameUI()
    {
        var p = _player;
        if (p?.hand == null) return;
        OnCardsAddedToHand(new List<Card>(p.hand));
        // A dealt hand fills an opponent's last slots (it adds to backs already shown); a restored one starts from none.
        if (!p.isLocalPlayer) UpdateOpponentDummyHandCards(p.hand.Count, false);
        OnCardsAddedToStockPile(p.stockPile);
        for (int pile = 0; pile < 4 && pile < discardPileRects.Length; pile++)
        {
            foreach (var card in p.GetDiscardPile(pile)!.ToList())
            {
                // Only the local human's discards are real, draggable views; every other seat shows them small.
                if (p.isAI || !p.isLocalPlayer) ShowOpponentDiscard(card, pile);
                else AddLocalDiscardView(card, pile);
            }
        }
    }

    void AddLocalDiscardView(Card card, int pile)
    {
        var view = SpawnCard(discardPileRects[pile]);
        SetScale(view, LOCALPLAYERCARDSCALE);
        view.SetupCard(card, CardDragSourceType.DiscardPile);
        view.ToggleInteractive(turn.handPlayable);
        FlipIn(view);
        discardPile.Add(view);
    }
}
