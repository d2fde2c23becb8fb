using Raylib_cs;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// The desktop window: resizable, 1280 × 720 by default. Escape never closes it (it is the game's back
/// key); only the window's close button does.
/// </summary>
public sealed class RaylibWindow : IWindowBackend, IDisposable
{
    /// <summary>Frame rate while minimised: nothing is visible, but the game keeps running for its sockets and timers.</summary>
    const int backgroundFrameRate = 15;

    int _appliedFrameRate = -1;
    bool _closed;

    /// <summary>Opens the window; throws when no window can be opened (for example without a display).</summary>
    public RaylibWindow(int width = 1280, int height = 720, string title = "Velmor")
    {
        // Raylib's start-up chatter is not ours to print; its warnings and errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run: a minimised window must not stall the loop, or online rooms would time out.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("could not open a window (is a display available? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ")");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        ApplyFrameRate();
    }

    public int width => Raylib.GetScreenWidth();
    public int height => Raylib.GetScreenHeight();
    public bool closeRequested => Raylib.WindowShouldClose();
    public bool inForeground => !Raylib.IsWindowMinimized() && Raylib.IsWindowFocused();

    /// <summary>Raylib gathers window events when a frame ends; here only the frame rate follows the state.</summary>
    public void Poll() => ApplyFrameRate();

    void ApplyFrameRate()
    {
        int fps = Raylib.IsWindowMinimized() ? backgroundFrameRate : CappedTarget();
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    static int CappedTarget()
    {
        int want = Screen.targetFrameRate > 0 ? Screen.targetFrameRate : 60;
        int display = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return display > 0 ? Math.Min(want, display) : want;
    }

    /// <summary>Closes the window; the renderer's pictures and fonts go with it.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.CloseWindow();
    }
}
