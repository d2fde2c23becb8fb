/*
 * Checks DesktopOptions.Parse directly, then runs the built game to see how such mistakes come out
 * of a real process. The parsing tests need no display: they read the returned options, or the
 * null result and its error text. The WindowFact tests go through DesktopProcess.Run, which starts
 * the game on an Xvfb display, waits for it to end and hands back exit code and output. xUnit
 * builds a new instance of the class for each test case, so tests do not share a display.
 */
using Velmor.Desktop;

namespace Velmor.WindowTests;

/// <summary>The command line: parsing, and how the real executable answers mistakes.</summary>
public sealed class DesktopFlagTests : IDisposable
{
    /// <summary>
    /// Started at the first read of Value, so the parsing tests launch no X server.
    /// </summary>
    readonly Lazy<XvfbDisplay> _display = new(() => XvfbDisplay.Start(1280, 720));

    [Fact]
    public void FlagsAreReadWithTheirValues()
    {
        var o = DesktopOptions.Parse(["--screenshot", "a/b.png", "--screenshot-at=1.5", "--quit-after", "4", "--scene", "IntroScene", "--data-dir", "/tmp/x"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("a/b.png", 1.5, 4.0, "IntroScene", "/tmp/x"), (o.screenshotPath, o.screenshotSeconds, o.quitAfterSeconds, o.sceneName, o.dataDir));

        var plain = DesktopOptions.Parse([], out _)!;
        Assert.Equal((null, null, null, false), (plain.screenshotPath, plain.quitAfterSeconds, plain.sceneName, plain.help));
    }

    /// <summary>
    /// --screenshot-at -1 comes with a --screenshot so that only the time is wrong, while
    /// --screenshot-at 2 is refused for lacking one. NaN has its own case because it compares false
    /// with any number, so a check for zero or less would let it through. For --host-server even
    /// localhost by name is refused.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "0")]
    [InlineData("--quit-after", "NaN")]
    [InlineData("--screenshot-at", "-1", "--screenshot", "x.png")]
    [InlineData("--screenshot-at", "2")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--scene")]
    [InlineData("--scene", "A", "--scene", "B")]
    [InlineData("stray")]
    [InlineData("--server")]
    [InlineData("--server", "127.0.0.1:7350")]
    [InlineData("--server", "ftp://127.0.0.1/")]
    [InlineData("--offline=yes")]
    [InlineData("--offline", "--server", "http://127.0.0.1:7350")]
    [InlineData("--bench", "5", "--server", "http://127.0.0.1:7350")]
    [InlineData("--host-server")]
    [InlineData("--host-server", "http://192.0.2.7:7411")]
    [InlineData("--host-server", "http://localhost:7411")]
    [InlineData("--host-server", "https://127.0.0.1:7411")]
    [InlineData("--host-server", "http://127.0.0.1")]
    [InlineData("--host-server", "http://127.0.0.1:0")]
    [InlineData("--host-server", "http://127.0.0.1:7411/rooms")]
    [InlineData("--host-server", "http://127.0.0.1:7411", "--server", "http://127.0.0.1:7411")]
    [InlineData("--host-server", "http://127.0.0.1:7411", "--offline")]
    [InlineData("--bench", "5", "--host-server", "http://127.0.0.1:7411")]
    public void MistakesAreRefusedWithOneLine(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void TheServerFlagsSayWhichServerOrNoneAndABenchNeverUsesOne()
    {
        var named = DesktopOptions.Parse(["--server", "http://127.0.0.1:9100/"], out _)!;
        Assert.Equal(("http://127.0.0.1:9100/", false), (named.serverUrl, named.offline));
        Assert.True(DesktopOptions.Parse(["--offline"], out _)!.offline);
        var plain = DesktopOptions.Parse([], out _)!;
        Assert.Equal((null, false), (plain.serverUrl, plain.offline));
        Assert.True(DesktopOptions.Parse(["--bench", "5"], out _)!.offline);
        var hosting = DesktopOptions.Parse(["--host-server", "http://127.0.0.1:7411"], out _)!;
        // Hosting leaves serverUrl null and offline false, so a reader of the options must look at
        // hostServerUrl to tell this from a plain start.
        Assert.Equal(("http://127.0.0.1:7411", null, false), (hosting.hostServerUrl, hosting.serverUrl, hosting.offline));
        Assert.Equal("http://[::1]:7411/", DesktopOptions.Parse(["--host-server=http://[::1]:7411/"], out _)!.hostServerUrl);
        Assert.Null(plain.hostServerUrl);
    }

    [Fact]
    public void ScreenshotComesAtItsMomentOrOnTheLastFrame()
    {
        var byDefault = DesktopOptions.Parse(["--screenshot", "s.png"], out _)!;
        // These two calls pin the default moment: 2.4 s is too early and 2.5 s is already due, so
        // the limit itself counts.
        Assert.False(byDefault.ScreenshotDue(2.4, lastFrame: false));
        Assert.True(byDefault.ScreenshotDue(2.5, lastFrame: false));
        // --quit-after 1 ends the run before 2.5 s: its last frame is the one shown.
        Assert.True(byDefault.ScreenshotDue(1.0, lastFrame: true));
        // Without --screenshot nothing is due, not even on the last frame.
        Assert.False(DesktopOptions.Parse([], out _)!.ScreenshotDue(10, lastFrame: true));
    }

    [WindowFact]
    public void UnknownSceneIsAnErrorNotAHang()
    {
        // The game's own limit of 30 s is shorter than the 60 s after which Run kills it. A game
        // that ignored the bad name could still end in time, so the exit code has to tell a
        // refusal (2) from a normal end (0).
        var r = DesktopProcess.Run(["--scene", "NoSuchScene", "--quit-after", "30"], _display.Value.name, TimeSpan.FromSeconds(60));
        Assert.False(r.timedOut, "the game kept running with an unknown scene");
        Assert.Equal(2, r.exitCode);
        Assert.Contains("NoSuchScene", r.stderr);
        Assert.Contains("no scene", r.stderr);
        // The scenes there are, then the usage, as for any other mistake on the command line.
        Assert.Contains("GameScene", r.stderr);
        Assert.Contains("Usage:", r.stderr);
    }

    [WindowFact]
    public void BadFlagPrintsUsageAndExitsTwo()
    {
        var r = DesktopProcess.Run(["--quit-after", "soon"], _display.Value.name, TimeSpan.FromSeconds(60));
        Assert.False(r.timedOut);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("--quit-after", r.stderr);
        Assert.Contains("Usage:", r.stderr);
    }

    [WindowFact]
    public void AHostedServerAddressOffThisMachineIsRefusedBeforeAnythingStarts()
    {
        // Run adds --offline unless it finds a server flag among the arguments. Here it finds
        // --host-server and adds nothing, so the refusal is about the address and not a clash with
        // --offline.
        var r = DesktopProcess.Run(["--host-server", "http://192.0.2.7:7411", "--quit-after", "30"], _display.Value.name, TimeSpan.FromSeconds(60));
        Assert.False(r.timedOut);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("--host-server needs a loopback address", r.stderr);
        Assert.Contains("Usage:", r.stderr);
        Assert.DoesNotContain("started the game server", r.stderr);
    }

    public void Dispose()
    {
        // Reading Value without this check would start an X server only to stop it.
        if (_display.IsValueCreated) _display.Value.Dispose();
    }
}
