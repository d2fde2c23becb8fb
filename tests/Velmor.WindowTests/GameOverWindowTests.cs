namespace Velmor.WindowTests;

/// <summary>
/// A finished offline game in the real window: the computer plays every seat of a one-card stock game
/// with the testing deal (the local hand 1 to 5 and the stock's 6 win the first turn), the game-over screen shows the standings and counts down, and a fresh table follows. Finishing the
/// game deletes its saved game; the next game saves its own at its first turn.
/// </summary>
public sealed class GameOverWindowTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("velmor-gameover-").FullName;

    // Window pixels (1280 × 720): the top margin of the results panel and one spot of each of its four
    // rows, the build-pile row of the table, the coin counter.
    const int panelX = 640, panelY = 186;
    static readonly int[] rowYs = { 238, 327, 417, 506 };
    const int pilesY = 397, coinX = 45, coinY = 46;

    [WindowFact]
    public void AFinishedGameShowsTheResultsCountsDownAndDealsAFreshTable()
    {
        GameWindow.WriteReturningPlayerPrefs(_data);
        var save = Path.Combine(_data, "savedgame.json");
        using var w = GameWindow.Start(_data, "--scene", "GameScene", "--autoplay", "--stock", "1", "--testing");

        w.WaitFor("screen GameOverScreen");
        // Started at the table: no splash was shown, so none is reported; the table's first frame is timed.
        Assert.Equal(0, w.Count("screen SplashScreen"));
        Assert.Equal(1, w.Count("first frame of GameScene after"));
        Assert.True(File.Exists(save), "the game in play was never saved");
        // The rows are filled once the screen is shown; the countdown runs beneath them.
        var results = w.Until(() => { var s = w.Capture("game-over"); return RowsShown(s) == 4 ? s : null; }, "four rows of standings");
        Assert.True(GameWindow.Cream(results, panelX, panelY, 300, 8) > 0.9, "no results panel");

        // The countdown ends in a new table scene; the finished game's save is gone by then.
        w.WaitFor("scene GameScene loaded", 2, TimeSpan.FromSeconds(30));
        Assert.False(File.Exists(save), "the finished game's save was kept");
        // Fresh once the loading veil has lifted from the coin counter.
        var fresh = w.Until(() => { var s = w.Capture("fresh-table"); return GameWindow.Gold(s, coinX, coinY, 4, 4) > 0.8 ? s : null; }, "the new table without its loading veil");
        Assert.True(RowsShown(fresh) == 0, "the results still cover the new table");
        // Nothing has been played on the new table yet: its build piles are bare felt.
        foreach (int x in new[] { 400, 560, 720, 880 })
            Assert.True(GameWindow.Cream(fresh, x, pilesY) < 0.05, $"build pile at x {x} is not empty on the fresh table");
    }

    [WindowFact]
    public void AKillOnTheResultsLosesNothingCountsNothingTwiceAndTheFinishedGameIsNotOfferedAgain()
    {
        GameWindow.WriteReturningPlayerPrefs(_data);
        var prefsPath = Path.Combine(_data, "prefs.json");
        using var w = GameWindow.Start(_data, "--scene", "GameScene", "--stock", "1", "--testing");
        w.WaitFor("turn of seat 0, a human");

        // The player wins the first turn: the hand's 1 to 5 onto build pile 0 (each from the first slot, the
        // hand closing up behind it), then the stock's 6.
        for (int played = 1; played <= 5; played++)
        {
            int emptiedSlotX = 808 + (5 - played) * 100;
            w.Until(() => { var s = w.Capture("hand"); return GameWindow.Cream(s, emptiedSlotX, 620) > 0.3 ? s : null; }, $"the hand before play {played}");
            // A drag made before the hand takes drops changes nothing, and is made again.
            for (int attempt = 0; attempt < 4; attempt++)
            {
                w.Drag(808, 620, 400, pilesY);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                bool laidAgain = false;
                while (!laidAgain && clock.Elapsed < TimeSpan.FromSeconds(3)) laidAgain = GameWindow.Cream(w.Capture("played"), emptiedSlotX, 620) < 0.05;
                if (laidAgain) break;
            }
        }
        w.Drag(176, 615, 400, pilesY);
        w.WaitFor("screen GameOverScreen");

        // Killed on the results as soon as the result is on disk.
        w.Until(() => Counters(prefsPath).wins == 1 ? "" : null, "the win written to disk");
        w.game.Kill();
        var atKill = Counters(prefsPath);
        Assert.Equal((GameCredits.GAMESTARTXP + GameCredits.WINXP, 1, 1), atKill);

        w.Restart();
        w.WaitFor("screen MainMenuScreen");
        w.Click(640, 520);
        w.WaitFor("window CardsCountSelectorWindow open");
        Assert.Equal(0, w.Count("dialog shown"));
        Assert.Equal(atKill, Counters(prefsPath));
    }

    // Experience, games played and wins as the preferences file holds them (0 for a missing key).
    static (int xp, int played, int wins) Counters(string prefsPath)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefsPath));
            int Get(string key) => doc.RootElement.TryGetProperty(key, out var e) ? e.GetProperty("int").GetInt32() : 0;
            return (Get("playerXP"), Get("gamesPlayed"), Get("winCount"));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return (-1, -1, -1); }
    }

    // A row is shown once its entry animation is over: its place ("1st" …) stands full size, dark on the
    // row's light band.
    static int RowsShown(PngImage png) => rowYs.Count(y => Light(png, 340, y) && DarkShare(png, 390, y) > 0.08);

    static bool Light(PngImage png, int x, int y)
    {
        var (r, g, b, _) = png.Pixel(x, y);
        return r > 215 && g > 210 && b > 180;
    }

    static double DarkShare(PngImage png, int cx, int cy)
    {
        int hits = 0, total = 0;
        for (int y = cy - 8; y < cy + 8; y++)
            for (int x = cx - 15; x < cx + 15; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                total++;
                if (r < 90 && g < 110 && b < 90) hits++;
            }
        return hits / (double)total;
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
