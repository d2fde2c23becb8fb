using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.TableUi;

/// <summary>A game resumed during the human's turn gives the human a hand that can be played.</summary>
public sealed class ResumedHandTests : TableSceneFixture
{
    [Fact]
    public void AGameSavedInTheHumansSecondTurnResumesWithAPlayableHand()
    {
        VelmorGameManager.UseSaveStore(new SaveStore(Path.Combine(dataDir, "savedgame.json")));
        StartScene(createsGame: true);
        var seat = LocalSeat();
        RunUntil(() => manager.game is { currentPlayerIndex: 0 } && seat.handCards.Count == 5 && seat.handCards.All(v => v.isInteractive), 10);

        // First turn: a hand card onto a discard pile, then the computer seats play up to the human's second turn.
        DiscardFirstHandCard(seat);
        RunUntil(() => manager.game!.currentPlayerIndex == 1, 5);
        RunUntil(() => manager.game!.currentPlayerIndex == 0, 120);
        host.Step(2);

        Game.saveLoadedGame = true;
        Game.isNewGame = true;
        SceneManager.LoadScene(Game.GAMESCENENAME);
        table = UIVelmorGame.instance!;
        manager = VelmorGameManager.instance!;
        RunUntil(() => manager.game != null, 2);
        seat = LocalSeat();
        RunUntil(() => manager.game!.currentPlayerIndex == 0 && seat.handCards.Count == 5, 5);
        RunFor(1.0);

        Assert.All(seat.handCards, v => Assert.True(v.isInteractive, $"hand card {v.card} cannot be dragged"));
        DiscardFirstHandCard(seat);
        RunUntil(() => manager.game!.currentPlayerIndex == 1, 5);
    }

    UIPlayer LocalSeat() => (UIPlayer)table.offlineLocalPlayer!;

    void DiscardFirstHandCard(UIPlayer seat)
    {
        var card = seat.handCards[0];
        // An empty pile, or one topped by this rank, always takes a hand card.
        PressAndMove(card.node, seat.discardPileRects[0].node);
        Release();
        Assert.Contains(seat.player!.GetDiscardPile(0)!, c => c.uniqueID == card.card!.uniqueID);
    }
}
