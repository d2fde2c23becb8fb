using System.Diagnostics;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

namespace Velmor.Sim;

/// <summary>What one world's games came to; the worlds' tallies are added up at the end.</summary>
sealed class SimTally
{
    public int finished, stalled, violations;
    public long steps;
    public double gameSeconds;
    public readonly List<(int game, string problem)> problems = new();

    public void Add(SimTally other)
    {
        finished += other.finished; stalled += other.stalled; violations += other.violations;
        steps += other.steps; gameSeconds += other.gameSeconds;
        problems.AddRange(other.problems);
    }
}

/// <summary>The numbers of the games still to play, handed out one at a time to whichever world is free.</summary>
sealed class GameQueue(int games)
{
    int _next = -1;

    public bool TryTake(out int game)
    {
        game = Interlocked.Increment(ref _next);
        return game < games;
    }
}

/// <summary>
/// One thread playing its share of the games: it takes the next game number from the queue until none is
/// left, and plays every game in a fresh engine world seeded by <see cref="GameSeed"/>, so what a game does
/// depends on the base seed and its number only, never on which world played it or what came before.
/// </summary>
sealed class SimWorld
{
    // A game that neither ends nor stalls within this much game time is counted as a violation.
    const double maxGameSeconds = 24 * 3600;

    readonly int _index, _baseSeed, _stock;
    readonly GameQueue _queue;
    readonly string _prefsPath;
    public readonly SimTally tally = new();

    public SimWorld(int index, GameQueue queue, int baseSeed, int stock, string dataDir)
    {
        _index = index; _queue = queue; _baseSeed = baseSeed; _stock = stock;
        _prefsPath = Path.Combine(dataDir, $"prefs-{index}.json");
    }

    /// <summary>The seed of game <paramref name="game"/>: a mix of the base seed and the number (SplitMix64's finaliser).</summary>
    public static int GameSeed(int baseSeed, int game)
    {
        ulong z = ((ulong)(uint)baseSeed << 32 | (uint)game) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    public Thread Start()
    {
        var thread = new Thread(Run) { Name = $"sim world {_index}", IsBackground = true };
        thread.Start();
        return thread;
    }

    public void Run()
    {
        while (_queue.TryTake(out int g)) Play(g);
    }

    void Play(int g)
    {
        using var host = new HeadlessHost(world: new EngineWorld($"sim {_index}"));
        PlayerPreference.Use(new PreferenceStore(_prefsPath));
        PlayerPreference.didShowTutorial = true;
        // Saving writes a file at every turn start; the rules under test do not need it.
        VelmorGameManager.UseSaveStore(null);
        VelmorGameManager.autoPlayLocalPlayer = true;
        Game.stockPileCardsCount = _stock;
        Game.SetGameMode(PlayModes.Offline);
        ExtensionUtils.Seed(GameSeed(_baseSeed, g));

        var invariants = new TableInvariants();
        var manager = new Node("VelmorGameManager").AddComponent<VelmorGameManager>();
        string? problem = null;
        int errorsSeen = 0;
        while (true)
        {
            host.JumpToNextDue();
            tally.steps++;
            var table = manager.game;
            if (table != null)
            {
                problem ??= invariants.Check(table);
                if (table.isGameOver) break;
            }
            if (Lifecycle.errors.Count > errorsSeen)
            {
                problem ??= Lifecycle.errors[^1].Message;
                errorsSeen = Lifecycle.errors.Count;
            }
            if (Time.timeAsDouble > maxGameSeconds)
            {
                problem ??= "the game neither ended nor stalled";
                break;
            }
        }
        tally.gameSeconds += Time.timeAsDouble;
        var over = manager.game;
        if (over is { isGameOver: true, isStalled: true }) tally.stalled++;
        else if (over is { isGameOver: true }) tally.finished++;
        if (problem != null)
        {
            tally.violations++;
            tally.problems.Add((g, problem));
        }
    }
}
