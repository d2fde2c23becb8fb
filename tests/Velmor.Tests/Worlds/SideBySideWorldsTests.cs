/*
 * Plays whole computer-only games from fixed seeds and compares how they end, to show that neither
 * the table view nor worlds running beside each other change the outcome. Play sets up a fresh
 * host, runs it until the game is over and hands the final table to Fingerprint, which writes it
 * as one string. Tests compare only these strings, so a single card in another place is enough to
 * fail.
 */
using System.Text;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Worlds;

/// <summary>
/// Engine worlds are independent: four of them on four threads, each a full game scene with the table
/// view playing a seeded computer-only game, end exactly as the same seeds do alone, headless, without
/// any view.
/// </summary>
public sealed class SideBySideWorldsTests : IDisposable
{
    const int stock = 2;
    static readonly int[] seeds = [11, 12, 13, 14];
    readonly string _dir = Directory.CreateTempSubdirectory("velmor-worlds-").FullName;

    [Fact]
    public void Four_worlds_with_the_table_view_end_as_the_same_seeds_do_headless_without_views()
    {
        var alone = seeds.Select(s => Play(s, withViews: false)).ToArray();
        // If two seeds ended alike, a mix-up between worlds could go unnoticed in the comparison
        // below.
        Assert.Equal(seeds.Length, alone.Distinct().Count());

        var together = new string[seeds.Length];
        var failures = new Exception?[seeds.Length];
        var threads = seeds.Select((seed, i) => new Thread(() =>
        {
            try { together[i] = Play(seed, withViews: true); }
            catch (Exception e) { failures[i] = e; }
        }) { Name = $"world {i}" }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(failures, f => Assert.Null(f));
        Assert.Equal(alone, together);
    }

    [Fact]
    public void A_seeded_game_ends_the_same_with_and_without_the_table_view()
    {
        Assert.Equal(Play(21, withViews: false), Play(21, withViews: true));
    }

    /// <summary>Plays one computer-only game in a world of its own and returns how it ended.</summary>
    string Play(int seed, bool withViews)
    {
        // Comes first: the preferences, game settings and seed set below go to the world this host
        // makes current.
        using var host = new HeadlessHost(RepoPaths.Assets);
        // Seed and view flag are both in the name, so no two runs within a test share a
        // preferences file.
        PlayerPreference.Use(new PreferenceStore(Path.Combine(_dir, $"prefs-{seed}-{withViews}.json")));
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        PlayerPreference.didShowTutorial = true;
        VelmorGameManager.UseSaveStore(null);
        VelmorGameManager.autoPlayLocalPlayer = true;
        Game.stockPileCardsCount = stock;
        Game.SetGameMode(PlayModes.Offline);
        // Seeded before the manager is created on either path, so both draw their random numbers
        // from the same start.
        ExtensionUtils.Seed(seed);

        VelmorGameManager manager;
        if (withViews)
        {
            Localization.Initialize(Resources.PathOf("Localization/localization.csv"));
            GameSetup.RegisterScenes();
            new Node("GameManager").AddComponent<GameManager>();
            SceneManager.LoadScene(Game.GAMESCENENAME);
            manager = VelmorGameManager.instance!;
            Assert.NotNull(UIVelmorGame.instance);
        }
        else manager = new Node("VelmorGameManager").AddComponent<VelmorGameManager>();

        // Seat -1 matches no player, so the first seat seen counts as turn 1; seats 0, 0, 1, 1, 0
        // over five checks make 3 turns.
        int turns = 0, seat = -1;
        bool over = host.RunUntil(() =>
        {
            // The manager may not have a game yet in the first frames; keep running until it does.
            if (manager.game is not { } table) return false;
            if (table.currentPlayerIndex != seat) { seat = table.currentPlayerIndex; turns++; }
            return table.isGameOver;
        }, maxSeconds: 3600, jump: true);
        Assert.True(over, $"seed {seed} did not end");
        Assert.Empty(Lifecycle.errors);
        if (withViews) Assert.True(UIVelmorGame.instance!.node.GetComponentsInChildren<UICard>().Count > 0, "the table drew no cards");
        return Fingerprint(manager.game!, turns);
    }

    // Who won, how many turns it took, and where every card lies at the end.
    static string Fingerprint(VelmorGame g, int turns)
    {
        // Cards keep their pile order, so the same cards in another order give another string; a
        // null pile reads as an empty one.
        static string Ids(IEnumerable<Card>? cards) => string.Join(",", (cards ?? []).Select(c => c.uniqueID));
        var s = new StringBuilder();
        // The winner is whoever has an empty stock pile; the field stays blank if nobody has.
        s.Append($"stalled {g.isStalled}; turns {turns}; winner {string.Join(",", g.players.Where(p => p.stockPile.Count == 0).Select(p => p.id))}; deck {Ids(g.deck.cards)}");
        for (int b = 0; b < 4; b++) s.Append($"; build{b} {Ids(g.GetBuildPile(b))}");
        foreach (var p in g.players.OrderBy(p => p.id))
        {
            s.Append($"; seat {p.id} stock {Ids(p.stockPile)} hand {Ids(p.hand)}");
            for (int d = 0; d < 4; d++) s.Append($" d{d} {Ids(p.GetDiscardPile(d))}");
        }
        return s.ToString();
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this removes only that test's
    /// own folder.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
