/*
 * Reloads the game scene from a save written in mid-game and checks what the table shows. Each
 * test points the manager at a save file in the data directory, lets every seat play itself until
 * a turn start has saved the game, then sets the resume flag and loads the scene again.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.TableUi;

public sealed class ResumedTableTests : TableSceneFixture
{
    [Fact]
    public void AResumedGameLaysEveryBuildPileAndTheDeckCountOutAtOnce()
    {
        VelmorGameManager.UseSaveStore(new SaveStore(Path.Combine(dataDir, "savedgame.json")));
        VelmorGameManager.autoPlayLocalPlayer = true;
        StartScene(createsGame: true);
        // Played until the build piles hold cards, then to the next turn's start, when the table is saved.
        RunUntil(() => manager.game is { } g && Enumerable.Range(0, 4).Sum(b => g.GetBuildPile(b)!.Count) > 1, 120);
        // The save is written at a turn's start, so the wait ends as soon as any other seat has
        // the turn.
        int seat = manager.game!.currentPlayerIndex;
        RunUntil(() => manager.game!.currentPlayerIndex != seat, 60);

        Game.saveLoadedGame = true;
        SceneManager.LoadScene(Game.GAMESCENENAME);
        // The fixture's fields still hold the first scene's objects, so both are fetched again
        // after the load.
        table = UIVelmorGame.instance!;
        manager = VelmorGameManager.instance!;
        RunUntil(() => manager.game != null, 2);
        host.Step(3);

        var resumed = manager.game!;
        // Before the resumed turn draws anything, the deck already tells how many cards it holds.
        Assert.Equal(resumed.deck.cards.Count.ToString(), table.deckRemainingText.text);
        int laid = 0;
        for (int b = 0; b < 4; b++)
        {
            var model = resumed.GetBuildPile(b)!;
            var views = table.BuildPileViews(b)!;
            // Order counts here: the views must list the same cards as the model, position by
            // position.
            Assert.Equal(model.Select(c => c.uniqueID), views.Select(v => v.card!.uniqueID));
            Assert.All(views, v =>
            {
                Assert.Same(table._buildPiles[b].node, v.node.parent);
                Assert.Equal(Vector2.Zero, v.myRect.anchoredPosition);
                Assert.False(v.isInteractive);
            });
            laid += views.Count;
        }
        // Four empty piles would pass the loop unseen; this proves that cards were compared.
        Assert.True(laid > 1);
    }

    [Fact]
    public void AGameResumedAtTheHumansTurnLetsTheHumanPlayTheirHand()
    {
        VelmorGameManager.UseSaveStore(new SaveStore(Path.Combine(dataDir, "savedgame.json")));
        VelmorGameManager.autoPlayLocalPlayer = true;
        StartScene(createsGame: true);
        // Saved at the start of seat 0's second turn; the game is then closed.
        RunUntil(() => manager.game is { currentPlayerIndex: 1 }, 60);
        RunUntil(() => manager.game is { currentPlayerIndex: 0 }, 60);
        // Switched off before the load, or seat 0 would play its resumed hand by itself.
        VelmorGameManager.autoPlayLocalPlayer = false;

        Game.saveLoadedGame = true;
        SceneManager.LoadScene(Game.GAMESCENENAME);
        table = UIVelmorGame.instance!;
        manager = VelmorGameManager.instance!;
        RunUntil(() => manager.game is { } g && g.players[0].isMyTurn && g.players[0].playerTurnStarted, 5);
        RunFor(2);

        var seat = (UIPlayer)table.players[0]!;
        Assert.Equal(VelmorGame.HANDCARDSSIZE, seat.handCards.Count);
        Assert.All(seat.handCards, v => Assert.True(v.isInteractive));
    }
}
