/*
 * Plays the scripted tutorial game by dragging cards, and checks which cards and piles take the
 * pointer at each step. The constructor switches the tutorial on and sets the step to 0 before a
 * test starts its scene; PlayUpToStepTwo then starts the game and waits for the first offer. From
 * there the tutorial outlines a card, the test drags it, and Game.tutorialStep moves on. One test
 * leaves the scripted game out and calls a step directly on a table with a chosen hand.
 */
using Velmor.Engine;

namespace Velmor.Tests.TableUi;

public sealed class TutorialWalkthroughTests : SeatViewFixture
{
    public TutorialWalkthroughTests() : base(tutorialShown: false)
    {
        Game.showingTutorial = true;
        // The tests wait for given step numbers, so a value left over from elsewhere could end a
        // wait too early or never.
        Game.tutorialStep = 0;
    }

    UICard HandCard(int rank) => Seat(0).FindHandCardByRank(rank)!;

    /// <summary>The tutorial game up to screen 2, which offers the 1.</summary>
    void PlayUpToStepTwo()
    {
        StartScene(createsGame: true);
        // Both conditions are needed, because a screen can show before its card is offered: screen
        // 3 comes 2 s ahead of the 2.
        RunUntil(() => Game.tutorialStep == 2 && Seat(0).FindHandCardByRank(1) is { isOutlined: true }, 20f);
    }

    [Fact]
    public void AtStepTwoOnlyBuildPileZeroTakesTheOfferedOne()
    {
        PlayUpToStepTwo();
        var seat = Seat(0);

        Assert.True(table.GetBuildPileCell(0).isPointerTarget);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.False(table.GetBuildPileCell(i).isPointerTarget));
        Assert.All(seat.discardPileRects, r => Assert.False(r.node.GetComponent<UIDropCell>()!.isPointerTarget));
        // Comparing the whole list proves that the 1 is the sole playable hand card, not just that
        // it is playable.
        Assert.Equal(new[] { 1 }, seat.handCards.Where(v => v.isInteractive).Select(v => v.card!.rank));
        Assert.False(seat.stockPileCard!.isInteractive);

        var one = HandCard(1);
        host.Drag(one.node, table.buildPiles![1].node);
        RunFor(0.5);
        // A refused drop sends the view back under its hand slot; the half second gives it time to
        // return.
        Assert.Same(seat.handCardsRects[0].node, one.node.parent);
        Assert.Empty(manager.game?.GetBuildPile(1)!);

        host.Drag(one.node, seat.discardPileRects[0].node);
        RunFor(0.5);
        Assert.Same(seat.handCardsRects[0].node, one.node.parent);
        Assert.Empty(manager.game!.offlineLocalPlayer!.discardPileStackOne);
    }

    [Fact]
    public void DroppingTheOneHidesScreenTwoAndOffersTheTwoWithScreenThree()
    {
        PlayUpToStepTwo();
        var screens = table._tutorialScreens;

        host.Drag(HandCard(1).node, table.buildPiles![0].node);
        double dropped = now;
        // The model holds the card as soon as the drag ends; only the screens and the next offer
        // take time.
        Assert.Equal(1, manager.game?.GetBuildPile(0)!.Single().rank);

        double? screenTwoGone = null, screenThreeIn = null, twoOffered = null;
        // Samples every 0.005 s and keeps the first moment each condition holds. The 4 s span
        // reaches past the last event at 3.6 s.
        Sample(4, 1.0 / 200, () =>
        {
            double t = now - dropped;
            if (screenTwoGone == null && !screens[2].node.activeSelf) screenTwoGone = t;
            if (screenThreeIn == null && screens[3].node.activeSelf) screenThreeIn = t;
            if (twoOffered == null && Seat(0).FindHandCardByRank(2) is { isOutlined: true, isInteractive: true }) twoOffered = t;
        });

        Assert.Equal(UIVelmorGame.TUTORIALFADETIME, screenTwoGone!.Value, 0.03);
        Assert.Equal(1.6, screenThreeIn!.Value, 0.03);
        // The 2 is released 2 s after its screen appears: 1.6 + 2.0 = 3.6.
        Assert.Equal(3.6, twoOffered!.Value, 0.03);
        Assert.Equal(3, Game.tutorialStep);
        Assert.Equal(new[] { 2 }, Seat(0).handCards.Where(v => v.isInteractive).Select(v => v.card!.rank));
    }

    [Fact]
    public void AStepWhoseRankIsNotInTheHandEnablesNoCard()
    {
        StartScene();
        var game = BindQuietTable();
        var seat = Seat(0);
        // Step two offers a 1, which a hand of 5 to 9 does not have.
        game.players[0].AddCardsToHand(Take(game, 5, 6, 7, 8, 9), false);
        RunFor(1.5);
        // The hand is enabled first, so that the step itself has to switch the cards off again.
        seat.EnableHand();

        seat.tutorial.ContinueTutorialStepTwo();
        RunFor(3);

        Assert.Equal(2, Game.tutorialStep);
        Assert.All(seat.handCards, v => Assert.False(v.isInteractive || v.isOutlined));
    }

    [Fact]
    public void TheWalkthroughLeadsThroughEveryScreenToFreePlay()
    {
        PlayUpToStepTwo();
        var seat = Seat(0);
        var pileZero = table.buildPiles![0].node;
        // SingleOrDefault throws when two cards are on offer, so each use also checks that there
        // is at most one. The stock must still have a top card here.
        UICard? Offered() => seat.handCards.Concat(new[] { seat.stockPileCard! }).SingleOrDefault(v => v.isOutlined && v.isInteractive);

        // Screen by screen: the 1, the 2, the stock's 3 and the wild card (rank 0 in the hand) go on build pile 0.
        foreach (var (step, rank, next) in new[] { (2, 1, 3), (3, 2, 4), (4, 3, 6), (6, 0, 7) })
        {
            // The step number and the offer are awaited together, as the card is offered later
            // than the step begins.
            RunUntil(() => Game.tutorialStep == step && Offered() != null, 10f);
            var card = Offered()!;
            Assert.Equal(rank, card.card!.rank);
            host.Drag(card.node, pileZero);
            // Waiting for the next number keeps the loop in step with the script, also where it
            // goes from 4 to 6.
            RunUntil(() => Game.tutorialStep == next, 10f);
        }

        // The 6 does not follow the wild card, which lies as a 4, so this time the discard piles
        // are open.
        RunUntil(() => Offered() is { card.rank: 6 }, 10f);
        Assert.All(seat.discardPileRects, r => Assert.True(r.node.GetComponent<UIDropCell>()!.isPointerTarget));
        host.Drag(Offered()!.node, seat.discardPileRects[0].node);
        // The discard ends the local turn and hands over to player 1.
        RunUntil(() => manager.game!.currentPlayerIndex == 1, 5f);
        Assert.Equal(6, manager.game!.offlineLocalPlayer!.discardPileStackOne.Single().rank);

        // After the computer players' turns the local turn brings free play from hand and stock.
        RunUntil(() => Game.tutorialStep == 8 && seat.stockPileCard is { isOutlined: true }, 60f);
        Assert.All(seat.handCards, v => Assert.True(v.isInteractive));
        Assert.True(seat.stockPileCard!.isInteractive);
        Assert.All(seat.discardPileRects, r => Assert.False(r.node.GetComponent<UIDropCell>()!.isPointerTarget));

        // Free play: the stock's 9 to 12 fit build pile 0, which the computer players raised to 8, and the outline
        // follows each new stock card until the emptied stock wins the game.
        Assert.Equal(8, manager.game?.GetBuildPile(0)![^1].rank);
        for (int rank = 9; rank <= 12; rank++)
        {
            var stock = seat.stockPileCard!;
            // The stock runs 9, 10, 11, 12. Each pass needs a new top card that is already
            // outlined, 0.3 s after the last drop.
            Assert.Equal((rank, true), (stock.card!.rank, stock.isOutlined));
            host.Drag(stock.node, pileZero);
            RunFor(0.3);
        }
        // The 12 was the last stock card, so the seat has no stock view left and the game is over.
        Assert.Null(seat.stockPileCard);
        Assert.True(manager.game!.isGameOver);
        Assert.Empty(Lifecycle.errors);
    }
}
