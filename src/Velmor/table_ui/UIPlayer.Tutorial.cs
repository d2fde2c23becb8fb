/*
 * Leads the player through scripted moves with coroutines that lock the cards, show a screen,
 * wait, and then free the card to play. Game.tutorialStep, only read here, tells the hooks where
 * the walkthrough stands. Turn begin at step 0 starts a chain through steps one and two; after
 * that the expected build-pile drops start Three, Four, Six and Seven in turn. The discard asked
 * for in step 7 only closes the screen, and the next turn begin starts Eight, which opens free
 * play.
 */
using System.Collections;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

// The tutorial walkthrough of the first offline game. It is driven by three hooks of the local seat
// (turn begin, the local drop, an opponent's discard) and shows one explanation screen at a time,
// leaving only the move that the screen asks for possible: the other piles stop taking the pointer and
// the one card to play is enabled and outlined.
public sealed partial class UIPlayer
{
    static bool tutorialRuns => Game.showingTutorial && !Game.isOnlineGame;

    static VelmorGameManager? manager => VelmorGameManager.instance;

    void TutorialOnTurnBegin()
    {
        if (!tutorialRuns) return;
        // Other step values start nothing, so a turn beginning in mid-walkthrough does not restart
        // a screen.
        if (Game.tutorialStep == 0) StartCoroutine(ContinueTutorialStepZero());
        else if (Game.tutorialStep == 7) StartCoroutine(ContinueTutorialStepEight());
    }

    void TutorialOnLocalDrop(DropCellType cellType, Card card)
    {
        // Drops outside the bound player's turn must not move the walkthrough on.
        if (!tutorialRuns || _player is not { isMyTurn: true }) return;
        int step = Game.tutorialStep;
        if (cellType == DropCellType.BuildPile)
        {
            // Step and rank must both match: at step 2 a card of rank 1 starts step three, while
            // any other card leaves the walkthrough waiting.
            if (step == 2 && card.rank == 1) NextTutorialStep(ContinueTutorialStepThree());
            else if (step == 3 && card.rank == 2) NextTutorialStep(ContinueTutorialStepFour());
            else if (step == 4 && card.rank == 3) NextTutorialStep(ContinueTutorialStepSix());
            else if (step == 6 && card.isVelmorCard) NextTutorialStep(ContinueTutorialStepSeven());
            else if (step == 8) stockPileCard?.ToggleCardOutline(true);
        }
        else if (step == 7 && card.rank == 6)
        {
            manager?.uiVelmorGame?.HideTutorialScreen();
        }
    }

    // Runs on the opponent seat that discarded: the last computer player's discard closes the free-play screen.
    void TutorialOnOpponentDiscard()
    {
        // The discarding seat must still hold the turn here, so this hook has to run before the
        // turn passes on.
        if (!tutorialRuns || _player is not { isMyTurn: true, id: 3 } || Game.tutorialStep != 8) return;
        manager?.uiVelmorGame?.HideTutorialScreen();
    }

    void NextTutorialStep(IEnumerator step)
    {
        // The next coroutine waits before it shows anything; without this the finished screen
        // would stay up meanwhile.
        manager?.uiVelmorGame?.HideTutorialScreen();
        StartCoroutine(step);
    }

    public IEnumerator ContinueTutorialStepZero()
    {
        // Only build pile 0 keeps taking drops, so the cards of ranks 1, 2 and 3 asked for later
        // land on one another. No step here reopens the other three.
        for (int i = 1; i < 4; i++) SetBuildPilePointerTarget(i, false);
        SetDiscardPilesPointerTarget(false);
        DisableHandAndStock();
        manager?.uiVelmorGame?.ShowTutorialStep(0);
        yield return new WaitForSeconds(3);
        manager?.uiVelmorGame?.HideTutorialScreen();
        yield return new WaitForSeconds(2);
        // Each step starts the next as its last act. Screen 1 comes about 5 seconds after screen
        // 0, screen 2 at about 8.6, and the first card is freed at about 10.6.
        StartCoroutine(ContinueTutorialStepOne());
    }

    public IEnumerator ContinueTutorialStepOne()
    {
        manager?.uiVelmorGame?.ShowTutorialStep(1);
        yield return new WaitForSeconds(3);
        manager?.uiVelmorGame?.HideTutorialScreen();
        StartCoroutine(ContinueTutorialStepTwo());
    }

    public IEnumerator ContinueTutorialStepTwo()
    {
        yield return new WaitForSeconds(0.6f);
        // Locks everything again so that the card offered below is the only one that can be
        // dragged.
        DisableHandAndStock();
        manager?.uiVelmorGame?.ShowTutorialStep(2);
        yield return new WaitForSeconds(2);
        OfferHandCard(1);
    }

    public IEnumerator ContinueTutorialStepThree()
    {
        yield return new WaitForSeconds(0.6f);
        DisableHandAndStock();
        yield return new WaitForSeconds(1);
        manager?.uiVelmorGame?.ShowTutorialStep(3);
        yield return new WaitForSeconds(2);
        // Three seconds have passed since the first lock; this one catches whatever became
        // interactive in the meantime.
        DisableHandAndStock();
        OfferHandCard(2);
    }

    public IEnumerator ContinueTutorialStepFour()
    {
        yield return new WaitForSeconds(0.6f);
        DisableHandAndStock();
        manager?.uiVelmorGame?.ShowTutorialStep(4);
        yield return new WaitForSeconds(2);
        DisableHand();
        // This move comes from the stock, so the hand stays locked. The drop hook waits for rank
        // 3, which the top stock card therefore has to be.
        EnableStockPile();
        stockPileCard?.ToggleCardOutline(true);
    }

    public IEnumerator ContinueTutorialStepSix()
    {
        yield return new WaitForSeconds(0.6f);
        DisableHandAndStock();
        yield return new WaitForSeconds(1);
        manager?.uiVelmorGame?.ShowTutorialStep(6);
        yield return new WaitForSeconds(2);
        DisableHandAndStock();
        OfferHandCard(0);
    }

    public IEnumerator ContinueTutorialStepSeven()
    {
        yield return new WaitForSeconds(0.6f);
        DisableHandAndStock();
        yield return new WaitForSeconds(2);
        manager?.uiVelmorGame?.ShowTutorialStep(7);
        yield return new WaitForSeconds(3);
        // The discard piles have been closed since step zero and must open before the player is
        // handed the card to discard.
        SetDiscardPilesPointerTarget(true);
        OfferHandCard(6);
    }

    public IEnumerator ContinueTutorialStepEight()
    {
        yield return new WaitForSeconds(0.6f);
        DisableHandAndStock();
        yield return new WaitForSeconds(1);
        // Unlike the earlier steps, this frees the whole hand and the stock instead of a single
        // card.
        EnableHand().EnableStockPile();
        manager?.uiVelmorGame?.ShowTutorialStep(8);
        SetDiscardPilesPointerTarget(false);
        yield return new WaitForSeconds(1);
        stockPileCard?.ToggleCardOutline(true);
    }

    void DisableHandAndStock() => DisableHand().DisableStockPile();

    /// <summary>Enables and outlines the hand card of <paramref name="rank"/>; without one, no card is enabled.</summary>
    void OfferHandCard(int rank)
    {
        // The other cards keep their state, so callers lock the hand beforehand.
        if (FindHandCardByRank(rank) is not { } view) return;
        view.ToggleInteractive(true);
        view.ToggleCardOutline(true);
    }

    static void SetBuildPilePointerTarget(int index, bool on)
    {
        // Without a table, or with an index past the last cell, nothing happens; a negative index
        // is not caught.
        if (UIVelmorGame.instance is { } table && index < table._buildPileCells.Length) table.GetBuildPileCell(index).SetPointerTarget(on);
    }

    void SetDiscardPilesPointerTarget(bool on)
    {
        // Closing a pile only stops its picture from taking the pointer; the rules for a legal
        // drop stay as they are. Piles without a drop cell are passed over.
        foreach (var pile in discardPileRects) pile.node.GetComponent<UIDropCell>()?.SetPointerTarget(on);
    }
}
