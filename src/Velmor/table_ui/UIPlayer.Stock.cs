using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

// The stock pile is its own class (SeatStock); these are the names the seat's other parts, the tutorial
// and the tests reach it by.
public sealed partial class UIPlayer
{
    /// <summary>Card backs that fly from the deck when a stock pile is dealt, at most.</summary>
    public const int STOCKDEALFLIGHTS = SeatStock.STOCKDEALFLIGHTS;

    /// <summary>The stock pile: deal flights, top card, count label and burst.</summary>
    public readonly SeatStock stock;

    void OnCardsAddedToStockPile(List<Card> cards) => stock.OnCardsAddedToStockPile(cards);
    public void ShowNextTopStockPileCardForLocalPlayer(bool flipCard) => stock.ShowNextTopStockPileCardForLocalPlayer(flipCard);
    public void AddAnUICardOnStockPile() => stock.AddAnUICardOnStockPile();
    public void TweenStockPileCardsCountLabel() => stock.TweenStockPileCardsCountLabel();
    public UIPlayer DisableStockPile() => stock.DisableStockPile();
    public UIPlayer EnableStockPile() => stock.EnableStockPile();
    static void FlipIn(UICard view) => SeatStock.FlipIn(view);
}
