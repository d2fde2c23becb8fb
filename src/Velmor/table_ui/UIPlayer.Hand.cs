using RekUiFramework;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

// The hand is its own class (SeatHand); these are the names the seat's other parts, the layout, the
// tutorial and the tests reach it by.
public sealed partial class UIPlayer
{
    /// <summary>Seconds one dealt card takes per slot position: slot j arrives after (j + 1) × this.</summary>
    public const float HANDDEALTIME = SeatHand.HANDDEALTIME;
    /// <summary>Seconds between two cards of a hand layout during the tutorial.</summary>
    public const float TUTORIALREARRANGEDELAY = SeatHand.TUTORIALREARRANGEDELAY;
    /// <summary>Scale a dummy back starts from when it flies in from the deck.</summary>
    public const float DUMMYDEALSTARTSCALE = SeatHand.DUMMYDEALSTARTSCALE;

    /// <summary>The hand: deal, layout, dummy backs, stray views, interactivity switches.</summary>
    public readonly SeatHand hand;

    void OnCardsAddedToHand(List<Card> cards) => hand.OnCardsAddedToHand(cards);
    public void ReArrangeHandCards(DropCellType dropCellType, bool forceRefresh) => hand.ReArrangeHandCards(dropCellType, forceRefresh);
    void StartHandLayout(DropCellType dropCellType, bool forceRefresh) => hand.StartHandLayout(dropCellType, forceRefresh);
    void StopSeatSteps() => hand.StopSeatSteps();
    public void UpdateOpponentDummyHandCards(int cardsCount, bool showAnimation) => hand.UpdateOpponentDummyHandCards(cardsCount, showAnimation);
    internal void RecordDummyRestPoses() => hand.RecordDummyRestPoses();
    public void DestroyUnlinkedCards() => hand.DestroyUnlinkedCards();
    public UIPlayer DisableHand() => hand.DisableHand();
    public UIPlayer EnableHand() => hand.EnableHand();
    public UICard? FindHandCardByRank(int rank) => hand.FindHandCardByRank(rank);
}
