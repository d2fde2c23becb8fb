using System.Runtime.InteropServices;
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
    bool _closed, _wasFocused = true;
    readonly MonitorRefreshRate _refreshRate = new(
        () => { var p = Raylib.GetWindowPosition(); return ((int)p.X, (int)p.Y); },
        Raylib.GetCurrentMonitor,
        Raylib.GetMonitorRefreshRate);

    /// <summary>
    /// Opens the window; throws when no window can be opened (for example without a display). Raylib's own
    /// F12 screenshots go to <paramref name="captureFolder"/> when it is given, else to the working folder; the
    /// working folder itself is never changed. Should raylib crash while it creates the window (it does when
    /// the display cannot give it an OpenGL context), <paramref name="crashLine"/> is printed and the process
    /// exits with <paramref name="crashExitCode"/>.
    /// </summary>
    public RaylibWindow(int width = 1280, int height = 720, string title = "Velmor", string? captureFolder = null,
        string crashLine = "cannot open a window: raylib failed while creating it", int crashExitCode = 1)
    {
        // Raylib crashes the process when it cannot reach a display, so look first.
        if (WhyNoDisplay(out bool directRendering) is { } reason) throw new InvalidOperationException("cannot open a window: " + reason);
        // Raylib's start-up chatter is not ours to print; its warnings and errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run: a minimised window must not stall the loop, or online rooms would time out.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        // Multisampling is nearly free on a graphics card, but an X server without direct rendering (Xvfb, a
        // remote display) rasterises on the CPU, where it costs several times the frame. What it smooths here
        // is little: cards, text and icons are pictures with soft edges of their own.
        if (directRendering) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        using (NativeFaultGuard.Enter(crashLine, crashExitCode)) Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window: raylib could not create it");
        if (captureFolder != null) SendCapturesTo(captureFolder);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        ApplyFrameRate();
    }

    /// <summary>
    /// Raylib writes its F12 screenshots under the base path it took at start-up, which is the buffer its
    /// GetWorkingDirectory fills. Writing the folder into that buffer moves the screenshots there without
    /// changing the working folder (a crash would otherwise drop its core file among the pictures). A folder
    /// that cannot be written only makes raylib's capture fail with a warning.
    /// </summary>
    static unsafe void SendCapturesTo(string folder)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(folder));
        // Raylib's buffer holds a path of the system's maximum length; stay well inside it.
        if (bytes.Length >= 1024) return;
        var basePath = (byte*)Raylib.GetWorkingDirectory();
        if (basePath == null) return;
        for (int i = 0; i < bytes.Length; i++) basePath[i] = bytes[i];
        basePath[bytes.Length] = 0;
    }

    /// <summary>
    /// On Linux raylib's window system is X11: the reason no X display can be reached, or null when one can;
    /// <paramref name="directRendering"/> tells whether the server offers direct rendering (DRI), that is a graphics card.
    /// </summary>
    static unsafe string? WhyNoDisplay(out bool directRendering)
    {
        directRendering = true;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set (start an X server, or Xvfb for a machine without a screen)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
            bool glx = HasExtension(query, connection, "GLX");
            directRendering = HasExtension(query, connection, "DRI3") || HasExtension(query, connection, "DRI2");
            close(connection);
            return glx ? null : $"the X display '{display}' offers no OpenGL (its GLX extension is missing)";
        }
        finally { NativeLibrary.Free(x11); }
    }

    static unsafe bool HasExtension(delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int> query, IntPtr connection, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        int opcode, firstEvent, firstError;
        fixed (byte* p = bytes) return query(connection, p, &opcode, &firstEvent, &firstError) != 0;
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

    int CappedTarget()
    {
        int want = Screen.targetFrameRate > 0 ? Screen.targetFrameRate : 60;
        // A resize or a return of the focus is when a window has most likely been put on another monitor.
        bool focused = Raylib.IsWindowFocused();
        bool changed = Raylib.IsWindowResized() || (focused && !_wasFocused);
        _wasFocused = focused;
        int display = _refreshRate.Get(changed);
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
