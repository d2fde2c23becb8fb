namespace Velmor.WindowTests;

/// <summary>
/// The pause screen of a running offline game in the real window: opened with the pause button and with
/// Escape, left with Resume, and its Quit leads through the confirmation to the main menu, keeping the
/// saved game of the interrupted table. Behind the pause screen of an offline game the table stands still
/// until Resume.
/// </summary>
public sealed class PauseWindowTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("velmor-pause-").FullName;

    // Window pixels (1280 × 720, two thirds of the canvas): the pause button, the pause panel's buttons,
    // a spot of the panel's margin, the confirmation's Quit and the main menu's play button.
    const int pauseX = 1226, pauseY = 46, resumeX = 640, resumeY = 341, quitX = 640, quitY = 585;
    const int panelX = 420, panelY = 470, confirmX = 490, confirmY = 479, playX = 640, playY = 520;

    [WindowFact]
    public void PauseResumeAndQuitToTheMainMenu()
    {
        GameWindow.WriteReturningPlayerPrefs(_data);
        using var w = GameWindow.Start(_data, "--scene", "GameScene");
        w.WaitFor("turn of seat 0, a human");

        w.Click(pauseX, pauseY);
        w.WaitFor("screen PauseScreen");
        AssertPaused(w.Capture("pause-button"), true);

        w.Click(resumeX, resumeY);
        w.WaitFor("screen GameplayScreen", 2);
        AssertPaused(w.Capture("resumed"), false);

        w.Key("Escape");
        w.WaitFor("screen PauseScreen", 2);
        AssertPaused(w.Capture("pause-escape"), true);

        w.Click(quitX, quitY);
        w.WaitFor("dialog shown: QUIT");
        w.Click(confirmX, confirmY);
        w.WaitFor("scene IntroScene loaded");
        w.WaitFor("screen MainMenuScreen");
        var menu = w.Capture("menu-after-quit");
        Assert.True(GameWindow.Gold(menu, playX, playY, 150, 15) > 0.8, "no play button: the main menu is not showing");
        // The interrupted table stays resumable.
        Assert.Contains("offlinesavedgame", File.ReadAllText(Path.Combine(_data, "savedgame.json")));
    }

    [WindowFact]
    public void BehindThePauseScreenTheTableStandsStillUntilResume()
    {
        GameWindow.WriteReturningPlayerPrefs(_data);
        // The computer plays every seat, so the table moves on by itself unless the pause stops it.
        using var w = GameWindow.Start(_data, "--scene", "GameScene", "--autoplay");
        w.WaitFor("turn of seat 1, a computer");

        w.Key("Escape");
        w.WaitFor("screen PauseScreen");
        int turns = w.Count("turn of seat");
        var first = w.Capture("paused-first");
        // Several computer turns' worth of waiting: a running table would have passed the turn on.
        Thread.Sleep(TimeSpan.FromSeconds(8));
        var second = w.Capture("paused-second");
        Assert.Equal(turns, w.Count("turn of seat"));
        Assert.True(GameWindow.SameBox(first, second, 640, 360, 640, 360), "the table moved behind the pause screen");

        w.Click(resumeX, resumeY);
        w.WaitFor("screen GameplayScreen", 2);
        w.WaitFor("turn of seat", turns + 1);
    }

    static void AssertPaused(PngImage shot, bool paused)
    {
        bool panel = GameWindow.Cream(shot, panelX, panelY, 15, 20) > 0.9;
        bool resume = GameWindow.Gold(shot, resumeX, resumeY, 100, 12) > 0.8;
        Assert.True(panel == paused && resume == paused, paused ? "the pause screen does not show" : "the pause screen still shows");
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
