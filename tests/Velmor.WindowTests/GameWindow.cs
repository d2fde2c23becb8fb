using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmor.WindowTests;

/// <summary>
/// The real game in a 1280 × 720 window on a private X server, driven like a person drives it: pointer
/// clicks and drags and held keys through xdotool, the close button through the window manager's close
/// message. Tests wait for the "[velmor] …" state lines the desktop app writes to stderr, never for fixed
/// times. Screenshots come from the window's own capture key (F12); with VELMOR_WINDOW_SHOTS set to a
/// folder, each is also kept there under its name, to be looked at.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public static readonly TimeSpan defaultWait = TimeSpan.FromSeconds(45);

    readonly XvfbDisplay _display;
    DesktopProcess _game;
    string _window = "";
    public readonly string dataDir;

    GameWindow(XvfbDisplay display, string dataDir, DesktopProcess game)
    {
        _display = display; this.dataDir = dataDir; _game = game;
    }

    public DesktopProcess game => _game;

    /// <summary>Starts the game on a new display with the data folder and flags given; --quit-after bounds a run that loses its way.</summary>
    public static GameWindow Start(string dataDir, params string[] args)
    {
        var display = XvfbDisplay.Start(1280, 720);
        GameWindow? w = null;
        try
        {
            w = new GameWindow(display, dataDir, Launch(display, dataDir, args));
            w.FindWindow();
            return w;
        }
        catch
        {
            // Nobody else holds them yet: a window that never came must not leave its game and display running.
            if (w != null) w.Dispose(); else display.Dispose();
            throw;
        }
    }

    /// <summary>A new run of the game on the same display and data folder, after the last one ended.</summary>
    public void Restart(params string[] args)
    {
        _game.Dispose();
        _game = Launch(_display, dataDir, args);
        FindWindow();
    }

    static DesktopProcess Launch(XvfbDisplay display, string dataDir, string[] args) =>
        DesktopProcess.Start(["--data-dir", dataDir, "--quit-after", "240", .. args], display.name);

    void FindWindow() => _window = Until(() =>
    {
        try { return _display.Xdotool("search", "--name", "Velmor").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(); }
        catch (InvalidOperationException) { return null; } // no such window yet
    }, "the game window");

    /// <summary>How many state lines so far contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        int n = 0;
        foreach (var line in _game.stderr.Split('\n')) if (line.StartsWith("[velmor]") && line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until the <paramref name="occurrence"/>-th state line containing <paramref name="text"/> has been written.</summary>
    public void WaitFor(string text, int occurrence = 1, TimeSpan? timeout = null) =>
        Until(() => Count(text) >= occurrence ? "" : null, $"the line '{text}' (#{occurrence})", timeout);

    /// <summary>Polls <paramref name="probe"/> until it gives a value; fails with the game's log when it never does.</summary>
    public T Until<T>(Func<T?> probe, string what, TimeSpan? timeout = null) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (timeout ?? defaultWait))
        {
            if (probe() is { } found) return found;
            Assert.False(_game.hasExited, $"the game ended while waiting for {what}; stderr:\n{_game.stderr}");
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not come within {(timeout ?? defaultWait).TotalSeconds} s; stderr:\n{_game.stderr}");
    }

    // The game reads buttons and keys once per frame; presses are held a few frames so that none is lost.

    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(150);
        _display.Xdotool("mousedown", "1");
        Thread.Sleep(120);
        _display.Xdotool("mouseup", "1");
    }

    public void Drag(int x0, int y0, int x1, int y1)
    {
        MoveTo(x0, y0);
        Thread.Sleep(300);
        _display.Xdotool("mousedown", "1");
        Thread.Sleep(300);
        for (int i = 1; i <= 15; i++)
        {
            MoveTo(x0 + (x1 - x0) * i / 15, y0 + (y1 - y0) * i / 15);
            Thread.Sleep(50);
        }
        Thread.Sleep(300);
        _display.Xdotool("mouseup", "1");
    }

    /// <summary>
    /// Drags until the state line <paramref name="until"/> appears: a drag made before the game let the card
    /// be picked up leaves everything as it was, and is made again.
    /// </summary>
    public void DragUntil(int x0, int y0, int x1, int y1, string until)
    {
        int seen = Count(until);
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Drag(x0, y0, x1, y1);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(3))
            {
                if (Count(until) > seen) return;
                Thread.Sleep(100);
            }
        }
        throw new Xunit.Sdk.XunitException($"the drag never led to '{until}'; stderr:\n{_game.stderr}");
    }

    public void Key(string key)
    {
        _display.Xdotool("keydown", "--window", _window, key);
        Thread.Sleep(120);
        _display.Xdotool("keyup", "--window", _window, key);
    }

    public void Type(string text) => _display.Xdotool("type", "--delay", "60", text);

    void MoveTo(int x, int y) => _display.Xdotool("mousemove", "--window", _window, x.ToString(), y.ToString());

    /// <summary>Presses the capture key and reads the picture it writes (pressed again if a frame missed it).</summary>
    public PngImage Capture(string name)
    {
        var folder = Path.Combine(dataDir, "screenshots");
        // Each run numbers its captures from 0 again: an empty folder makes the new one the only file.
        if (Directory.Exists(folder)) foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        for (int attempt = 0; attempt < 5; attempt++)
        {
            Key("F12");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(3))
            {
                Thread.Sleep(100);
                var file = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").FirstOrDefault() : null;
                if (file == null) continue;
                try
                {
                    var png = PngReader.Read(file);
                    if (Environment.GetEnvironmentVariable("VELMOR_WINDOW_SHOTS") is { Length: > 0 } keep)
                    {
                        Directory.CreateDirectory(keep);
                        File.Copy(file, Path.Combine(keep, name + ".png"), overwrite: true);
                    }
                    return png;
                }
                catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException) { } // still being written
            }
        }
        throw new Xunit.Sdk.XunitException("the capture key wrote no screenshot into " + folder);
    }

    /// <summary>The window's close button: the close request a window manager sends (WM_DELETE_WINDOW).</summary>
    public void CloseWindow()
    {
        var dpy = XOpenDisplay(_display.name);
        Assert.NotEqual(IntPtr.Zero, dpy);
        try
        {
            var ev = new XClientMessageEvent
            {
                type = 33, // ClientMessage
                window = (IntPtr)long.Parse(_window),
                message_type = XInternAtom(dpy, "WM_PROTOCOLS", false),
                format = 32,
                l0 = XInternAtom(dpy, "WM_DELETE_WINDOW", false),
            };
            Assert.NotEqual(0, XSendEvent(dpy, ev.window, false, IntPtr.Zero, ref ev));
            XFlush(dpy);
        }
        finally { XCloseDisplay(dpy); }
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public IntPtr serial;
        [FieldOffset(16)] public int send_event;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public IntPtr window;
        [FieldOffset(40)] public IntPtr message_type;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public IntPtr l0;
        [FieldOffset(64)] public IntPtr l1;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref XClientMessageEvent e);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    public void Dispose()
    {
        _game.Dispose();
        _display.Dispose();
    }

    // ---- reading the pictures ----

    /// <summary>Share of card-face and panel cream in the box around a point.</summary>
    public static double Cream(PngImage png, int cx, int cy, int halfW = 20, int halfH = 30) =>
        Share(png, cx, cy, halfW, halfH, p => p.r > 225 && p.g > 215 && p.b > 190);

    /// <summary>Share of the gold of the main buttons in the box around a point.</summary>
    public static double Gold(PngImage png, int cx, int cy, int halfW = 20, int halfH = 10) =>
        Share(png, cx, cy, halfW, halfH, p => p.r > 190 && p.g > 140 && p.b < 120);

    /// <summary>True when the two pictures agree pixel for pixel (within a little noise) in the box around a point.</summary>
    public static bool SameBox(PngImage a, PngImage b, int cx, int cy, int halfW, int halfH)
    {
        for (int y = cy - halfH; y < cy + halfH; y++)
            for (int x = cx - halfW; x < cx + halfW; x++)
            {
                var (r1, g1, b1, _) = a.Pixel(x, y);
                var (r2, g2, b2, _) = b.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 12) return false;
            }
        return true;
    }

    static double Share(PngImage png, int cx, int cy, int halfW, int halfH, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int hits = 0, total = 0;
        for (int y = cy - halfH; y < cy + halfH; y++)
            for (int x = cx - halfW; x < cx + halfW; x++)
            {
                total++;
                if (test(png.Pixel(x, y))) hits++;
            }
        return hits / (double)total;
    }

    /// <summary>Preferences of a returning player who has had the tutorial: the main menu comes straight after the splash.</summary>
    public static void WriteReturningPlayerPrefs(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            """{"1":{"int":1},"defaultLangSelected":{"int":1},"defaultSelectedLangCode":{"string":"en"},"didShowTutorial":{"int":1},"isLoggedIn":{"int":1},"playerName":{"string":"Tess"},"coins":{"int":1000},"isMusicEnabled":{"int":1},"isSFXEnabled":{"int":1}}""");
    }
}
