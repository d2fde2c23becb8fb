/*
 * Checks how command-line flags are parsed into DesktopOptions and what applying them does to a
 * game. Two tests stop at Parse, which gives either options with a null error or null with a
 * one-line message. The last also runs DesktopGameStart.Apply on shared static state, so it puts
 * that state back in a finally block.
 */
using Velmor.Desktop;

namespace Velmor.Tests.Window;

/// <summary>The flags that start and measure a game at the table.</summary>
public sealed class DesktopGameFlagTests
{
    [Fact]
    public void BenchPlaysTheGameSceneWithTheComputerAtEverySeat()
    {
        var o = DesktopOptions.Parse(["--bench", "12", "--stock", "7"], out var error)!;
        Assert.Null(error);
        // Only --bench and --stock were given: the scene and autoplay follow from --bench.
        Assert.Equal((12.0, 7, "GameScene", true, false), (o.benchSeconds, o.stockSize, o.sceneName, o.autoplay, o.testing));

        var plain = DesktopOptions.Parse(["--scene", "GameScene", "--testing"], out _)!;
        Assert.Equal((null, null, false, true), (plain.benchSeconds, plain.stockSize, plain.autoplay, plain.testing));
    }

    /// <summary>
    /// Stock sizes 0 and 61 fall just outside the range. In the last case each flag is well formed,
    /// but a bench run is refused with another scene.
    /// </summary>
    [Theory]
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

    [Theory]
    [InlineData(false, "--bench", "5")]
    [InlineData(false, "--scene", "GameScene", "--autoplay")]
    [InlineData(true, "--scene", "GameScene", "--stock", "3")]
    public void OnlyGamesThePlayerPlaysCountForTheirProgress(bool counts, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("velmor-flags-").FullName;
        PlayerPreference.Use(new Velmor.Engine.Platform.PreferenceStore(Path.Combine(data, "prefs.json")));
        int frameRate = Velmor.Engine.Screen.targetFrameRate;
        try
        {
            Game.ResetState();
            DesktopGameStart.Apply(DesktopOptions.Parse(args, out _)!);
            // With --bench or --autoplay the computer plays the local seat, so progress stops
            // counting; a changed stock size alone leaves it on.
            Assert.Equal(counts, GameCredits.countsProgress);
        }
        finally
        {
            VelmorGameManager.autoPlayLocalPlayer = false;
            Velmor.Engine.Screen.targetFrameRate = frameRate;
            Game.ResetState();
            PlayerPreference.Use(null);
            Directory.Delete(data, recursive: true);
        }
    }
}
