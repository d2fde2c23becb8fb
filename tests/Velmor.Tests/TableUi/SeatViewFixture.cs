using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

namespace Velmor.Tests.TableUi;

/// <summary>
/// The real "GameScene" in a headless host with clean game state: preferences in a temporary folder,
/// no save file, the shared generator seeded. Seat tests either let the manager create its game, or hold
/// it back and bind a table of their own (<see cref="BindQuietTable"/>) whose seats get no turn.
/// </summary>
public abstract class SeatViewFixture : IDisposable
{
    protected readonly HeadlessHost host;
    readonly string _dataDir = Directory.CreateTempSubdirectory("velmor-seat-").FullName;

    protected SeatViewFixture(bool tutorialShown = true)
    {
        host = new HeadlessHost(RepoPaths.Assets);
        Game.ResetState();
        PlayerProfile.ResetState();
        SceneServices.ResetState();
        UIDropCell.RemoveAllValidDropListeners();
        GameSkinData.Use(null);
        PlayerPreference.Use(new PreferenceStore(Path.Combine(_dataDir, "prefs.json")));
        PlayerPreference.didShowTutorial = tutorialShown;
        VelmorGameManager.UseSaveStore(null);
        VelmorGameManager.autoPlayLocalPlayer = false;
        Player.AIPLAYERCARDTHROWINTERVAL = 0.5f;
        ExtensionUtils.Seed(1);
        UIVelmorGame.createSeatView ??= (n, s) => n.AddComponent<UIPlayer>(p => p.isLocalSeat = s == 0);
        GameSetup.RegisterScenes();
    }

    public virtual void Dispose()
    {
        if (VelmorGameManager.instance is { } manager) Node.Destroy(manager.node);
        UIDropCell.RemoveAllValidDropListeners();
        SceneServices.ResetState();
        VelmorGameManager.UseSaveStore(null);
        PlayerPreference.Use(null);
        Game.ResetState();
        host.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    protected static double now => Time.timeAsDouble;
    protected static VelmorGameManager manager => VelmorGameManager.instance!;
    protected static UIVelmorGame table => UIVelmorGame.instance!;
    protected static UIPlayer Seat(int s) => (UIPlayer)table.players[s]!;

    /// <summary>Makes the engine's main-thread context current, so that game steps resume on it as in the game.</summary>
    protected static void OnEngineThread()
    {
        var context = EngineLoop.current!.mainThread;
        if (SynchronizationContext.Current != context) SynchronizationContext.SetSynchronizationContext(context);
    }

    /// <summary>Loads the game scene; with <paramref name="createsGame"/> false the manager stays disabled and makes no game.</summary>
    protected void LoadGameScene(bool createsGame = true)
    {
        OnEngineThread();
        SceneManager.LoadScene(Game.GAMESCENENAME);
        if (!createsGame) manager.enabled = false;
        host.Step();
    }

    /// <summary>An offline table of four seats of unshuffled decks, bound to the seat views, with nothing dealt and no turn given.</summary>
    protected VelmorGame BindQuietTable()
    {
        OnEngineThread();
        var game = new VelmorGame(4, 5, PlayModes.Offline, testingGame: true, numOfDecks: 2);
        for (int id = 0; id < 4; id++)
        {
            var seat = new Player(id == 0 ? PlayerType.LocalPlayer : PlayerType.Opponent, id, id != 0);
            game.players[id] = seat;
            game.Seat(seat);
            seat.CreatePlayerProfile(new PlayerProfileCC("P" + id, "", id, "", 0), false);
        }
        manager.game = game;
        manager.PrepareGameUI(game.players);
        host.Step();
        return game;
    }

    /// <summary>Cards of these ranks (0 = wild card) from the table's deck.</summary>
    protected static List<Card> Take(VelmorGame game, params int[] ranks) =>
        ranks.Select(r => game.deck.GetCardByRank(r) ?? throw new InvalidOperationException($"no card of rank {r} left")).ToList();

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed, calling <paramref name="each"/> after every frame.</summary>
    protected void RunFor(double seconds, float dt = HeadlessHost.frameSeconds, Action? each = null)
    {
        OnEngineThread();
        double end = now + seconds;
        while (now < end - 1e-9)
        {
            host.loop.Frame((float)Math.Min(dt, end - now));
            each?.Invoke();
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    protected void RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        OnEngineThread();
        Assert.True(host.RunUntil(condition, maxSeconds), "the awaited state was not reached in time");
    }
}
