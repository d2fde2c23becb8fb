using System.Diagnostics;

namespace Velmor.WindowTests;

/// <summary>
/// A card dragged with the real pointer in the real window: the testing deal gives the local hand
/// 1 2 3 4 5, so dragging the first hand card onto build pile 0 is a legal move on the first turn.
/// Screenshots come from the window's own capture key (F12) into the data folder.
/// </summary>
public sealed class TableDragWindowTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("velmor-drag-").FullName;

    // Canvas points scaled to 1280 × 720 (2/3, y down): hand slot 0 at (1212, 150), build pile 0 at (600, 485).
    const int handX = 808, handY = 620, pileX = 400, pileY = 397;
    // Hand slot 4, empty once the hand is laid out again with four cards.
    const int lastSlotX = 1208;

    [WindowFact]
    public void AHandCardDraggedWithThePointerLandsOnABuildPile()
    {
        using var display = XvfbDisplay.Start(1280, 720);
        using var game = DesktopProcess.Start(["--scene", "GameScene", "--testing", "--data-dir", _data, "--quit-after", "60"], display.name);
        string window = WaitFor(() => FindWindow(display), "the window", game);

        // The hand is dealt once its fifth card lies in its slot.
        var before = WaitFor(() => { var s = Capture(display, window); return Cream(s, lastSlotX, handY) > 0.3 ? s : null; }, "the dealt hand", game);
        Assert.True(Cream(before, pileX, pileY) < 0.05, "build pile 0 is not empty before the drag");

        // The hand lies in place a moment before the turn makes it playable; a drag that came too early
        // leaves the hand as it was, and is made again.
        PngImage? after = null;
        for (int attempt = 0; attempt < 4 && after == null; attempt++)
        {
            Drag(display, window);
            var clock = Stopwatch.StartNew();
            while (after == null && clock.Elapsed < TimeSpan.FromSeconds(3))
            {
                var shot = Capture(display, window);
                if (Cream(shot, lastSlotX, handY) < 0.05) after = shot;
            }
        }
        Assert.True(after != null, "the hand was never laid out again after the drags; stderr:\n" + game.stderr);
        Assert.True(Cream(after!, pileX, pileY) > 0.3, "no card lies on build pile 0 after the drag");
    }

    // Pauses of a few frames around press and release, so that the game sees the press on the card and the
    // release over the pile even when its frames are slow.
    static void Drag(XvfbDisplay display, string window)
    {
        display.Xdotool("mousemove", "--window", window, handX.ToString(), handY.ToString());
        Thread.Sleep(300);
        display.Xdotool("mousedown", "1");
        Thread.Sleep(300);
        for (int i = 1; i <= 15; i++)
        {
            int x = handX + (pileX - handX) * i / 15, y = handY + (pileY - handY) * i / 15;
            display.Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(50);
        }
        Thread.Sleep(300);
        display.Xdotool("mouseup", "1");
    }

    static T WaitFor<T>(Func<T?> probe, string what, DesktopProcess game) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(45))
        {
            Assert.False(game.hasExited, $"the game ended while waiting for {what}; stderr:\n{game.stderr}");
            if (probe() is { } found) return found;
            Thread.Sleep(250);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not show within 45 s; stderr:\n{game.stderr}");
    }

    // xdotool fails while no window of that name exists yet.
    static string? FindWindow(XvfbDisplay display)
    {
        try { return display.Xdotool("search", "--name", "Velmor").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Presses the capture key (again while a busy window misses it) and reads the picture it writes. The
    /// folder is emptied first and any new picture taken: a press that landed late numbers its file past
    /// the one expected, so a name fixed in advance could wait for a file that never comes.
    /// </summary>
    PngImage Capture(XvfbDisplay display, string window)
    {
        var folder = Path.Combine(_data, "screenshots");
        if (Directory.Exists(folder)) foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        // A machine under heavy load can leave a frame or two taking seconds: each press waits longer than the last.
        for (int attempt = 0; attempt < 10; attempt++)
        {
            display.Xdotool("key", "--window", window, "F12");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(2 + attempt))
            {
                Thread.Sleep(100);
                var file = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").FirstOrDefault() : null;
                if (file == null) continue;
                try { return PngReader.Read(file); }
                catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException) { } // still being written
            }
        }
        throw new Xunit.Sdk.XunitException("the capture key wrote no screenshot into " + folder);
    }

    /// <summary>Share of card-face cream in the 40 × 60 px box around a point.</summary>
    static double Cream(PngImage png, int cx, int cy)
    {
        int hits = 0, total = 0;
        for (int y = cy - 30; y < cy + 30; y++)
            for (int x = cx - 20; x < cx + 20; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                total++;
                if (r > 225 && g > 215 && b > 190) hits++;
            }
        return hits / (double)total;
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
