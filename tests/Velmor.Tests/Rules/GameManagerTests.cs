/*
 * Checks the life of VelmorGameManager on a headless engine: the delayed creation of its game, a
 * second manager, a resume without a save, teardown with its node, a leaving player and the end of
 * a game. Each test adds a manager through the fixture and then moves the clock with RunFor or
 * RunUntil where the result needs time. Tests that hand in a table of their own, or need none,
 * pass createsGame: false, which leaves the manager disabled.
 */
using Velmor.Engine;

namespace Velmor.Tests.Rules;

public sealed class GameManagerTests : RulesFixture
{
    [Fact]
    public void TheGameIsCreatedHalfASecondAfterTheSceneStarts()
    {
        var manager = AddManager();
        // The half second counts from the manager's first frame, so that frame has to run before
        // the start time is read.
        host.Step();
        double started = now;

        RunUntil(() => manager.game != null, 2f);

        Assert.InRange(now - started, 0.49, 0.53);
        Assert.Equal((4, 5, PlayModes.Offline), (manager.game!.totalPlayersCount, manager.game.stockPileCount, Game.playMode));
        Assert.Same(manager.game.offlineLocalPlayer, manager.game?.localPlayer);
    }

    [Fact]
    public void ASecondManagerDestroysItselfAndTheFirstKeepsItsTable()
    {
        var first = AddManager();
        RunUntil(() => first.game != null, 2f);
        var table = first.game;

        var second = AddManager();
        RunFor(1);

        Assert.True(second.node.isDestroyed);
        Assert.Same(first, VelmorGameManager.instance);
        Assert.Same(table, first.game);
    }

    [Fact]
    public void ResumingWithoutASaveLeavesNoTableAndStartsNothing()
    {
        // Nothing is stored at this path, so the store is there but has no game to give back.
        VelmorGameManager.UseSaveStore(new Velmor.Engine.Platform.SaveStore(Path.Combine(dataDir, "none.json")));
        Game.saveLoadedGame = true;
        var manager = AddManager();

        RunFor(3);

        Assert.Null(manager.game);
        Assert.Equal(0, Scheduler.pendingCount);
    }

    [Fact]
    public void TheSceneGoingAwayTearsTheTableDown()
    {
        var manager = AddManager();
        // Index 0 shows that the first turn was given, so the table is torn down in play and not
        // just after its creation.
        RunUntil(() => manager.game is { currentPlayerIndex: 0 }, 5f);
        var table = manager.game!;

        Node.Destroy(manager.node);
        RunFor(5);

        Assert.True(table.isDisposed);
        Assert.Null(VelmorGameManager.instance);
        Assert.Equal(0, Scheduler.pendingCount);
    }

    [Fact]
    public void APlayerLeavingBeforeAnyTableOffersOnlyTheWayBackToTheMenu()
    {
        bool menuLoaded = false;
        SceneManager.Register(Game.INTROSCENENAME, _ => menuLoaded = true);
        var dialogs = new RecordingDialogs();
        SceneServices.dialogs = dialogs;
        Game.SetUIState(UIScreens.GameplayScreen);
        var manager = AddManager(createsGame: false);

        manager.OnPhotonPlayerLeftTheRoom(new RealtimePlayer { ActorNumber = 2 });

        Assert.Equal(new[] { Game.GetLocTxt(LKeys.OPPLEFTTHEGAME) }, dialogs.shown);
        Assert.True(menuLoaded);
    }

    [Fact]
    public void TheGameOverScreenIsAskedForOncePerTable()
    {
        var hud = new Node("HUD").AddComponent<RecordingHud>();
        // The recording display hangs on a GameManager component, a type of its own beside the
        // VelmorGameManager under test.
        new Node("GameManager").AddComponent<GameManager>().gameSceneUIController = hud;
        var manager = AddManager(createsGame: false);
        manager.game = EmptyTable();

        manager.ShowGameOverScreen();
        manager.ShowGameOverScreen();

        Assert.Equal(1, hud.gameOverShown);
        Assert.True(manager.game.isGameOver);
    }
}
