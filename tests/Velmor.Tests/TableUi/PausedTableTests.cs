using System.Text;
using Velmor.Engine;

namespace Velmor.Tests.TableUi;

/// <summary>The pause screen of an offline game stops the table behind it, and Resume lets it go on.</summary>
public sealed class PausedTableTests : TableSceneFixture
{
    [Fact]
    public void BehindThePauseScreenTheTableStandsStillAndGoesOnFromWhereItStood()
    {
        VelmorGameManager.autoPlayLocalPlayer = true;
        OnEngineThread();
        new Node("GameManager").AddComponent<GameManager>();
        StartScene(createsGame: true);
        RunUntil(() => manager.game is { currentPlayerIndex: 1 } && hud != null && !RekUiFramework.DialogBox.showingLoadingScreen, 30);
        host.Step(30);

        host.PressKey(KeyCode.Escape);
        var before = Snapshot();
        var nextStepBefore = Scheduler.SecondsUntilNextDue();
        // The screen's own transition runs on while the table stands still.
        host.Advance(1f);
        Assert.Equal(UIScreens.PauseScreen, Game.uiScreen);
        host.Advance(20f);

        Assert.Equal(before, Snapshot());
        Assert.Equal(nextStepBefore!.Value, Scheduler.SecondsUntilNextDue()!.Value, 6);

        host.PressKey(KeyCode.Escape);
        host.Advance(1f);
        Assert.Equal(UIScreens.GameplayScreen, Game.uiScreen);
        RunUntil(() => Snapshot() != before, 5);
    }

    static GameSceneUIController? hud => GameManager.instance?.gameSceneUIController as GameSceneUIController;

    // Everything a player could see move on the table: the turn, every pile, and where each card view lies.
    string Snapshot()
    {
        var g = manager.game!;
        var s = new StringBuilder();
        s.Append($"turn {g.currentPlayerIndex} {g.currentPlayer?.playerTurnStarted} deck {g.deck.cards.Count};");
        for (int b = 0; b < 4; b++) s.Append($" build{b} {g.GetBuildPile(b)!.Count}");
        foreach (var p in g.players)
            s.Append($"; seat {p.id} hand {p.hand.Count} stock {p.stockPile.Count} discards {string.Join(",", Enumerable.Range(0, 4).Select(i => p.GetDiscardPile(i)!.Count))}");
        foreach (var view in table.node.GetComponentsInChildren<UICard>())
            s.Append($"; {view.card?.uniqueID} {view.myRect.position} {view.myRect.localScale}");
        return s.ToString();
    }
}
