using System.Text.Json;

namespace Velmor.Tests.Window;

/// <summary>
/// A new player's first start in the real window, driven with real pointer and keyboard input: French on
/// the language screen, a name in the guest window, then the main menu.
/// </summary>
public sealed class FirstStartWindowTests
{
    // Window pixels (1280 × 720) of the controls: the canvas is 1920 × 1080 drawn at two thirds.
    const int FrenchX = 640, FrenchY = 427, NameFieldX = 640, NameFieldY = 444;

    [WindowFact]
    public void LanguageThenNameLeadToTheMainMenu()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmor-firststart-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "menu.png");
        var data = Path.Combine(folder, "data");
        try
        {
            using var display = XvfbDisplay.Start(1280, 720);
            using var game = DesktopProcess.Start(["--data-dir", data, "--screenshot", shot, "--screenshot-at", "12.5", "--quit-after", "13"], display.name);
            var window = display.Xdotool("search", "--sync", "--name", "Velmor").Split('\n')[0].Trim();

            // Boot (1 s) and the splash (2.5 s) pass before the language choice is there; margins are generous.
            Thread.Sleep(5500);
            Click(display, window, FrenchX, FrenchY);
            Thread.Sleep(2000);
            Click(display, window, NameFieldX, NameFieldY);
            Thread.Sleep(300);
            display.Xdotool("type", "--delay", "60", "Zoe");
            display.Xdotool("key", "space");
            display.Xdotool("type", "--delay", "60", "Tester");
            display.Xdotool("key", "Return");

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not end after --quit-after; stderr:\n" + game.stderr);
            Assert.Equal(0, game.exitCode);

            using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            {
                var root = prefs.RootElement;
                Assert.Equal("fr", root.GetProperty("defaultSelectedLangCode").GetProperty("string").GetString());
                Assert.Equal("Zoe Tester", root.GetProperty("playerName").GetProperty("string").GetString());
                Assert.Equal(1, root.GetProperty("isLoggedIn").GetProperty("int").GetInt32());
            }

            var png = PngReader.Read(shot);
            // No veil left over the screen: the corner is the bare felt.
            Assert.True(Near(png.Pixel(8, 700), Theme.tableGreen, 6), $"bottom-left corner is {png.Pixel(8, 700)}: a window or dialog still covers the menu");
            // The gold play button in the lower middle (canvas 560 × 100 at y −240) and the gold avatar ring at the top left.
            Assert.True(CountGold(png, 470, 495, 810, 545) > 8000, "no gold play button in the middle of the main menu");
            Assert.True(CountGold(png, 50, 20, 136, 106) > 300, "no avatar ring in the header");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    static void Click(XvfbDisplay display, string window, int x, int y)
    {
        display.Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        // Held for a few frames: the game reads the button's state once per frame.
        display.Xdotool("mousedown", "1");
        Thread.Sleep(120);
        display.Xdotool("mouseup", "1");
    }

    static int CountGold(PngImage png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png.Pixel(x, y);
                if (p.r > 190 && p.g > 140 && p.b < 120) n++;
            }
        return n;
    }

    static bool Near((byte r, byte g, byte b, byte a) p, Velmor.Engine.Color c, int tolerance) =>
        Math.Abs(p.r - c.r * 255) <= tolerance && Math.Abs(p.g - c.g * 255) <= tolerance && Math.Abs(p.b - c.b * 255) <= tolerance;
}
