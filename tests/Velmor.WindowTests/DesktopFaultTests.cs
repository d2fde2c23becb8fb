using Velmor.Engine.Platform;

namespace Velmor.WindowTests;

/// <summary>
/// The desktop app where its surroundings fail: a display that cannot give raylib a window, a data folder
/// whose screenshots folder cannot be made, and a second copy on the same data folder.
/// </summary>
public sealed class DesktopFaultTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("velmor-faults-").FullName;
    string dataDir => Path.Combine(_folder, "data");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    static string[] OurLines(string stderr) =>
        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("velmor:", StringComparison.Ordinal)).ToArray();

    void AssertFailedWithOneLine((bool timedOut, int exitCode, string stdout, string stderr) r, string about)
    {
        Assert.False(r.timedOut, "the game hung; stderr:\n" + r.stderr);
        Assert.True(r.exitCode == 1, $"exit code {r.exitCode} (139 is a crash); stderr:\n{r.stderr}");
        var line = Assert.Single(OurLines(r.stderr));
        Assert.StartsWith("velmor: error: cannot open a window", line);
        Assert.Contains(about, line);
        // The working folder stays where it was: nothing (no core file) lands among the player's pictures.
        var shots = Path.Combine(dataDir, "screenshots");
        Assert.True(!Directory.Exists(shots) || Directory.GetFiles(shots).Length == 0);
    }

    [WindowFact]
    public void ADisplayWithoutOpenGlEndsWithExitOneAndOneLine()
    {
        using var display = XvfbDisplay.Start(640, 360, 91, "-extension", "GLX");
        var r = DesktopProcess.Run(["--data-dir", dataDir, "--quit-after", "3"], display.name, TimeSpan.FromSeconds(60));
        AssertFailedWithOneLine(r, "GLX");
    }

    [WindowFact]
    public void AWindowRaylibCannotCreateAfterTheDisplayCheckEndsWithExitOneAndOneLine()
    {
        using var display = XvfbDisplay.Start(640, 360);
        // The display passes the start-up check, but no OpenGL driver loads: raylib's window creation fails.
        var r = DesktopProcess.Run(["--data-dir", dataDir, "--quit-after", "3"], display.name, TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["LIBGL_DRIVERS_PATH"] = Path.Combine(_folder, "no-drivers") });
        AssertFailedWithOneLine(r, "raylib failed while creating it");
    }

    [WindowFact]
    public void AScreenshotsFolderThatCannotBeMadeLeavesTheGameRunningAndF12SaysSo()
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "screenshots"), "a file where the folder would be");
        RunsOnAndF12SaysItCannotSave(dataDir);
    }

    [WindowFact]
    public void ADataFolderInProcRunsOnAndF12SaysItCannotSave()
    {
        if (!Directory.Exists("/proc/self")) return;
        // Nothing can be created there: no lock, no screenshots folder, no preferences file.
        RunsOnAndF12SaysItCannotSave("/proc");
    }

    static void RunsOnAndF12SaysItCannotSave(string folder)
    {
        using var w = GameWindow.Start(folder);
        w.WaitFor("scene IntroScene loaded");
        // A press that falls between two frames is not seen; press again until the game answers.
        for (int attempt = 0; attempt < 10 && w.Count("F12: the screenshot cannot be saved") == 0; attempt++)
        {
            w.Key("F12");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(3) && w.Count("F12: the screenshot cannot be saved") == 0) Thread.Sleep(100);
        }
        w.WaitFor("F12: the screenshot cannot be saved");
        Assert.False(w.game.hasExited);
        Assert.Contains("screenshots cannot be saved", w.game.stderr);
    }

    [Fact]
    public void ASecondCopyOnADataFolderInUseSaysSoInOneLineAndExitsThree()
    {
        Directory.CreateDirectory(dataDir);
        // This process is the first copy: it holds the folder's lock as a running game does.
        using var first = DataFolderLock.TryAcquire(dataDir, out _, out _);
        Assert.NotNull(first);

        // No display needed: the second copy stops before it opens a window.
        var r = DesktopProcess.Run(["--data-dir", dataDir, "--quit-after", "3"], null, TimeSpan.FromSeconds(60));

        Assert.True(r.exitCode == 3, $"exit code {r.exitCode}; stderr:\n{r.stderr}");
        var line = Assert.Single(OurLines(r.stderr));
        Assert.Contains("another copy of Velmor is using the data folder", line);
    }

    [WindowFact]
    public void TheLockOfAKilledCopyIsFreeAgain()
    {
        using var w = GameWindow.Start(dataDir);
        w.WaitFor("scene IntroScene loaded");
        Assert.Null(DataFolderLock.TryAcquire(dataDir, out bool held, out _));
        Assert.True(held);

        w.game.Kill();

        using var again = DataFolderLock.TryAcquire(dataDir, out held, out _);
        Assert.NotNull(again);
    }
}
