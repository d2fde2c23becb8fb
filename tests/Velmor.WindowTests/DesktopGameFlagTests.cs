/*
 * Covers the bench, stock, pace, autoplay and testing flags at three depths. Several tests only
 * read what DesktopOptions.Parse returns; one runs the built game through DesktopProcess.Run on
 * its own Xvfb display and judges it by its output; one hands parsed options to
 * DesktopGameStart.Apply inside a separate EngineWorld and reads the effect on GameCredits. The
 * tests that touch the disk delete their temporary folder in a finally block, so a failed
 * assertion does not skip the cleanup.
 */
using Velmor.Desktop;

namespace Velmor.WindowTests;

/// <summary>The flags that start and measure a game at the table.</summary>
public sealed class DesktopGameFlagTests
{
    [Fact]
    public void BenchPlaysTheGameSceneWithTheComputerAtEverySeat()
    {
        var o = DesktopOptions.Parse(["--bench", "12", "--stock", "7"], out var error)!;
        Assert.Null(error);
        // Neither --scene nor --autoplay was given: --bench fills in both, while testing stays off
        // until asked for.
        Assert.Equal((12.0, 7, "GameScene", true, false), (o.benchSeconds, o.stockSize, o.sceneName, o.autoplay, o.testing));

        var plain = DesktopOptions.Parse(["--scene", "GameScene", "--testing"], out _)!;
        Assert.Equal((null, null, false, true), (plain.benchSeconds, plain.stockSize, plain.autoplay, plain.testing));
    }

    [Fact]
    public void BenchRunsTheTableAtAFastPaceUnlessToldOtherwise()
    {
        Assert.Equal(DesktopOptions.benchPace, DesktopOptions.Parse(["--bench", "12"], out _)!.pace);
        // A --pace on the command line wins over the bench's own; with neither flag the pace is 1.
        Assert.Equal(2f, DesktopOptions.Parse(["--bench", "12", "--pace", "2"], out _)!.pace);
        Assert.Equal(1f, DesktopOptions.Parse(["--scene", "GameScene"], out _)!.pace);
        Assert.Equal(4.5f, DesktopOptions.Parse(["--scene", "GameScene", "--pace=4.5"], out _)!.pace);
    }

    [WindowFact]
    public void ABenchRunSeesAGameEndAndTheNextOneStart()
    {
        using var display = XvfbDisplay.Start(1280, 720);
        // Only a name, made unique by the Guid; the folder is not created here, hence the Exists
        // check before the delete.
        var data = Path.Combine(Path.GetTempPath(), "velmor-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Stock piles of one card end a game at the first stock play, so even an unlucky deal leaves room for the next game.
            var r = DesktopProcess.Run(["--bench", "12", "--stock", "1", "--data-dir", data], display.name, TimeSpan.FromSeconds(90));
            Assert.False(r.timedOut, "the bench did not end; stderr:\n" + r.stderr);
            Assert.Equal(0, r.exitCode);
            var finished = System.Text.RegularExpressions.Regex.Match(r.stdout, @"games finished: (\d+);");
            Assert.True(finished.Success, "no games-finished line; stdout:\n" + r.stdout);
            Assert.True(int.Parse(finished.Groups[1].Value) >= 1, "no game ended during the bench; stdout:\n" + r.stdout);
            Assert.Contains("[velmor] screen GameOverScreen", r.stderr);
            // The table was built again for the next game.
            Assert.True(System.Text.RegularExpressions.Regex.Matches(r.stderr, @"scene GameScene loaded").Count >= 2, "no new game started; stderr:\n" + r.stderr);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A pace of 0 or 51 and a stock of 0 or 61 are out of range, and the stock must be a whole
    /// number. --bench brings its own scene, so naming a different one contradicts it.
    /// </summary>
    [Theory]
    [InlineData("--pace", "0")]
    [InlineData("--pace", "51")]
    [InlineData("--pace", "fast")]
    [InlineData("--stock", "0")]
    [InlineData("--stock", "61")]
    [InlineData("--stock", "five")]
    [InlineData("--stock", "5.5")]
    [InlineData("--bench", "0")]
    [InlineData("--autoplay=yes")]
    [InlineData("--bench", "5", "--scene", "IntroScene")]
    public void MistakesAreRefusedWithOneLine(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The first value is the expected answer, the rest is the command line. The first two cases
    /// both end in autoplay, --bench by implying it; a changed stock size alone keeps the game
    /// counting.
    /// </summary>
    [Theory]
    [InlineData(false, "--bench", "5")]
    [InlineData(false, "--scene", "GameScene", "--autoplay")]
    [InlineData(true, "--scene", "GameScene", "--stock", "3")]
    public void OnlyGamesThePlayerPlaysCountForTheirProgress(bool counts, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("velmor-flags-").FullName;
        try
        {
            // A world of its own, so what the flags set ends with it.
            new Velmor.Engine.EngineWorld("flags").Run(() =>
            {
                // Set before Apply, so that preferences used from here on belong to the file in
                // the temporary folder.
                PlayerPreference.Use(new Velmor.Engine.Platform.PreferenceStore(Path.Combine(data, "prefs.json")));
                DesktopGameStart.Apply(DesktopOptions.Parse(args, out _)!);
                Assert.Equal(counts, GameCredits.countsProgress);
            });
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
