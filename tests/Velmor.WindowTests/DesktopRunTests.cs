namespace Velmor.WindowTests;

/// <summary>One real run of the game under Xvfb: a screenshot and a clean exit after --quit-after.</summary>
public sealed class DesktopRunFixture : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "velmor-window-" + Guid.NewGuid().ToString("N"));
    public string screenshot => Path.Combine(folder, "shot.png");
    public string dataDir => Path.Combine(folder, "data");
    readonly Lazy<(bool timedOut, int exitCode, string stdout, string stderr)> _run;

    public DesktopRunFixture()
    {
        Directory.CreateDirectory(folder);
        // Run on first use, so that skipped tests start nothing.
        _run = new Lazy<(bool, int, string, string)>(() =>
        {
            using var display = XvfbDisplay.Start(1280, 720);
            return DesktopProcess.Run(["--screenshot", screenshot, "--quit-after", "4", "--data-dir", dataDir], display.name, TimeSpan.FromSeconds(90));
        });
    }

    public (bool timedOut, int exitCode, string stdout, string stderr) run => _run.Value;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

public sealed class DesktopRunTests(DesktopRunFixture fixture) : IClassFixture<DesktopRunFixture>
{
    [WindowFact]
    public void RunEndsByItselfWithExitCodeZero()
    {
        var r = fixture.run;
        Assert.False(r.timedOut, "the game did not end after --quit-after 4; it had to be killed. stderr:\n" + r.stderr);
        Assert.True(r.exitCode == 0, $"exit code {r.exitCode}; stderr:\n{r.stderr}");
        Assert.True(Directory.Exists(fixture.dataDir), "--data-dir was not used as the user-data folder");
        Assert.Contains("[velmor] first frame after ", r.stderr);
        // The boot scene leads to the splash, which is reported once it has appeared.
        Assert.Contains("[velmor] screen SplashScreen", r.stderr);
    }

    [WindowFact]
    public void ScreenshotShowsTheTitleScreenAtWindowSize()
    {
        var r = fixture.run;
        Assert.True(File.Exists(fixture.screenshot), "no screenshot was written; stderr:\n" + r.stderr);
        var png = PngReader.Read(fixture.screenshot);
        Assert.Equal((1280, 720), (png.width, png.height));

        // A black or single-colour picture means the frame was read at the wrong moment.
        var colours = new HashSet<int>();
        for (int i = 0; i < png.rgba.Length; i += 4) colours.Add(png.rgba[i] << 16 | png.rgba[i + 1] << 8 | png.rgba[i + 2]);
        Assert.True(colours.Count >= 40, $"only {colours.Count} distinct colours: the screenshot is blank");

        // The felt fills the corners, where nothing else is drawn.
        Assert.True(Near(png.Pixel(8, 8), Theme.tableGreen, 6), $"top-left corner is {png.Pixel(8, 8)}, not the table green");
        Assert.True(Near(png.Pixel(1271, 711), Theme.tableGreen, 6), $"bottom-right corner is {png.Pixel(1271, 711)}, not the table green");

        // The gold title sits in the upper middle of the canvas (canvas 260..580 × 330..510, scaled by 2/3).
        int gold = 0, goldOutside = 0;
        for (int y = 0; y < png.height; y++)
            for (int x = 0; x < png.width; x++)
            {
                if (!Near(png.Pixel(x, y), Theme.gold, 30)) continue;
                if (x >= 173 && x < 1107 && y >= 200 && y < 360) gold++; else goldOutside++;
            }
        Assert.True(gold >= 2000, $"only {gold} gold pixels in the title area");
        Assert.True(goldOutside < gold / 20, $"{goldOutside} gold pixels outside the title area against {gold} inside: the canvas is misplaced");
    }

    static bool Near((byte r, byte g, byte b, byte a) p, Velmor.Engine.Color c, int tolerance) =>
        Math.Abs(p.r - c.r * 255) <= tolerance && Math.Abs(p.g - c.g * 255) <= tolerance && Math.Abs(p.b - c.b * 255) <= tolerance;
}
