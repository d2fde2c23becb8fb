using RekUiFramework;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// The tutorial walkthrough of the first offline game, directed from the local seat. Three hooks of the
/// seat drive it (turn begin, the local drop, an opponent's discard); it shows one explanation screen at a
/// time and leaves only the move that the screen asks for possible: the other piles stop taking the
/// pointer and the one card to play is enabled and outlined. Its pauses are delays bound to the seat:
/// unbinding or switching the seat off stops them.
/// </summary>
public sealed class SeatTutorial
{
    readonly UIPlayer _seat;
    readonly PendingSteps _steps = new();

    public SeatTutorial(UIPlayer seat) => _seat = seat;

    static bool tutorialRuns => Game.showingTutorial && !Game.isOnlineGame;

    static VelmorGameManager? manager => VelmorGameManager.instance;

    CancellationToken token => _steps.token;

    /// <summary>Drops every pending step of the walkthrough.</summary>
    public void Stop() => _steps.CancelAll();

    internal void OnTurnBegin()
    {
        if (!tutorialRuns) return;
        if (Game.tutorialStep == 0) ContinueTutorialStepZero();
        else if (Game.tutorialStep == 7) ContinueTutorialStepEight();
    }

    internal void OnLocalDrop(DropCellType cellType, Card card)
    {
        if (!tutorialRuns || _seat.player is not { isMyTurn: true }) return;
        int step = Game.tutorialStep;
        if (cellType == DropCellType.BuildPile)
        {
            if (step == 2 && card.rank == 1) { manager?.uiVelmorGame?.HideTutorialScreen(); ContinueTutorialStepThree(); }
            else if (step == 3 && card.rank == 2) { manager?.uiVelmorGame?.HideTutorialScreen(); ContinueTutorialStepFour(); }
            else if (step == 4 && card.rank == 3) { manager?.uiVelmorGame?.HideTutorialScreen(); ContinueTutorialStepSix(); }
            else if (step == 6 && card.isVelmorCard) { manager?.uiVelmorGame?.HideTutorialScreen(); ContinueTutorialStepSeven(); }
            else if (step == 8) _seat.stockPileCard?.ToggleCardOutline(true);
        }
        else if (step == 7 && card.rank == 6)
        {
            manager?.uiVelmorGame?.HideTutorialScreen();
        }
    }

    // Runs on the opponent seat that discarded: the last computer player's discard closes the free-play screen.
    internal void OnOpponentDiscard()
    {
        if (!tutorialRuns || _seat.player is not { isMyTurn: true, id: 3 } || Game.tutorialStep != 8) return;
        manager?.uiVelmorGame?.HideTutorialScreen();
    }

    public async void ContinueTutorialStepZero()
    {
        var t = token;
        for (int i = 1; i < 4; i++) SetBuildPilePointerTarget(i, false);
        SetDiscardPilesPointerTarget(false);
        DisableHandAndStock();
        manager?.uiVelmorGame?.ShowTutorialStep(0);
        await Delay.Seconds(3, t);
        manager?.uiVelmorGame?.HideTutorialScreen();
        await Delay.Seconds(2, t);
        ContinueTutorialStepOne();
    }

    public async void ContinueTutorialStepOne()
    {
        var t = token;
        manager?.uiVelmorGame?.ShowTutorialStep(1);
        await Delay.Seconds(3, t);
        manager?.uiVelmorGame?.HideTutorialScreen();
        ContinueTutorialStepTwo();
    }

    public async void ContinueTutorialStepTwo()
    {
        var t = token;
        await Delay.Seconds(0.6f, t);
        DisableHandAndStock();
        manager?.uiVelmorGame?.ShowTutorialStep(2);
        await Delay.Seconds(2, t);
        OfferHandCard(1);
    }

    public async void ContinueTutorialStepThree()
    {
        var t = token;
        await Delay.Seconds(0.6f, t);
        DisableHandAndStock();
        await Delay.Seconds(1, t);
        manager?.uiVelmorGame?.ShowTutorialStep(3);
        await Delay.Seconds(2, t);
        DisableHandAndStock();
        OfferHandCard(2);
    }

    public async void ContinueTutorialStepFour()
    {
        var t = token;
        await Delay.Seconds(0.6f, t);
        DisableHandAndStock();
        manager?.uiVelmorGame?.ShowTutorialStep(4);
        await Delay.Seconds(2, t);
        _seat.DisableHand();
        _seat.EnableStockPile();
        _seat.stockPileCard?.ToggleCardOutline(true);
    }

    public async void ContinueTutorialStepSix()
    {
        var t = token;
        await Delay.Seconds(0.6f, t);
        DisableHandAndStock();
        await Delay.Seconds(1, t);
        manager?.uiVelmorGame?.ShowTutorialStep(6);
        await Delay.Seconds(2, t);
        DisableHandAndStock();
        OfferHandCard(0);
    }

    public async void ContinueTutorialStepSeven()
    {
        var t = token;
        await Delay.Seconds(0.6f, t);
        DisableHandAndStock();
        await Delay.Seconds(2, t);
        manager?.uiVelmorGame?.ShowTutorialStep(7);
        await Delay.Seconds(3, t);
        SetDiscardPilesPointerTarget(true);
        OfferHandCard(6);
    }

    public async void ContinueTutorialStepEight()
    {
        var t = token;
        await Delay.Seconds(0.6f, t);
        DisableHandAndStock();
        await Delay.Seconds(1, t);
        _seat.EnableHand().EnableStockPile();
        manager?.uiVelmorGame?.ShowTutorialStep(8);
        SetDiscardPilesPointerTarget(false);
        await Delay.Seconds(1, t);
        _seat.stockPileCard?.ToggleCardOutline(true);
    }

    void DisableHandAndStock() => _seat.DisableHand().DisableStockPile();

    /// <summary>Enables and outlines the hand card of <paramref name="rank"/>; without one, no card is enabled.</summary>
    void OfferHandCard(int rank)
    {
        if (_seat.FindHandCardByRank(rank) is not { } view) return;
        view.ToggleInteractive(true);
        view.ToggleCardOutline(true);
    }

    static void SetBuildPilePointerTarget(int index, bool on)
    {
        if (UIVelmorGame.instance is { } table && index < table._buildPileCells.Length) table.GetBuildPileCell(index).SetPointerTarget(on);
    }

    void SetDiscardPilesPointerTarget(bool on)
    {
        foreach (var pile in _seat.discardPileRects) pile.node.GetComponent<UIDropCell>()?.SetPointerTarget(on);
    }
}
