using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Engine.RaylibBackend;

namespace Velmor.Desktop;

/// <summary>The composition root: the Raylib backends, the engine loop and the game, run until the player quits.</summary>
public static class DesktopRun
{
    public const int exitOk = 0, exitFailed = 1, exitUsage = 2, exitDataFolderInUse = 3;

    static volatile bool s_signalled;

    public static int Run(DesktopOptions options)
    {
        // The one world of the app, on the main thread, from the first setting on.
        var world = new EngineWorld("desktop");
        world.BindToCurrentThread();
        // Before anything can read preferences.
        if (options.dataDir != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetFullPath(options.dataDir));
                UserDataFolder.Use(options.dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Fail(exitUsage, $"--data-dir: cannot use '{options.dataDir}': {e.Message}");
            }
        }
        // Refuse a wrong scene name before a window flashes up.
        if (options.sceneName != null && !SceneExists(options.sceneName, out var names))
        {
            Fail(exitUsage, $"there is no scene named '{options.sceneName}' (scenes: {names})");
            Console.Error.WriteLine(DesktopOptions.usage);
            return exitUsage;
        }

        string dataFolder;
        try { dataFolder = UserDataFolder.path; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(exitFailed, $"cannot use the data folder: {e.Message}");
        }
        // Two copies on one folder would overwrite each other's progress.
        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out bool heldElsewhere, out var lockProblem);
        if (heldElsewhere)
            return Fail(exitDataFolderInUse, $"another copy of Velmor is using the data folder {dataFolder}; close it first, or start this one with another --data-dir");
        if (lockProblem != null) Log.Warning($"the data folder {dataFolder} cannot be locked ({lockProblem}); another copy could use it too");

        var screenshots = DesktopScreenshots.Prepare(dataFolder);

        DesktopWarmUp.Start();
        var startupClock = new DesktopStartupClock(options.sceneName);
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(captureFolder: screenshots.folder,
                crashLine: "velmor: error: cannot open a window: raylib failed while creating it (the display gives no usable OpenGL)",
                crashExitCode: exitFailed);
        }
        catch (InvalidOperationException e) { return Fail(exitFailed, e.Message); }
        // Something on screen at once: the table's colour while the audio device, the engine and the game start.
        ShowBlankTable();
        startupClock.FrameShown();

        using var stopSignals = CatchStopSignals();
        DesktopBench? bench = null;
        var renderer = new RaylibRenderer();
        var audio = new RaylibAudio();
        var loop = new EngineLoop(renderer, new RaylibInput(), audio, window, world);
        Input.clipboard = new RaylibClipboard();
        Resources.assetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        // Off the main thread from here on: the server is found or started while the game starts.
        using var backend = DesktopBackend.Start(options, dataFolder);
        try
        {
            using var trace = new DesktopTrace();
            using var watchedScene = startupClock.WatchScenes();
            // A server to log in to makes this the online flavour; without one everything stays on the device.
            if (!options.offline) RekUiFramework.GameSkinData.currentGameData.gameMode = GameMode.Online;
            try { GameSetup.Start(options.sceneName); }
            catch (ArgumentException e) { return Fail(exitUsage, e.Message); }
            trace.WatchScreens();
            DesktopGameStart.Apply(options);

            bench = options.benchSeconds is { } seconds ? new DesktopBench(seconds) : null;
            RunFrames(loop, renderer, options, bench, trace, startupClock, screenshots);
            return exitOk;
        }
        catch (Exception e)
        {
            // The engine reports component errors itself; what reaches here is a fault of the host or a backend.
            return Fail(exitFailed, "the game stopped on an unexpected error: " + e);
        }
        finally
        {
            // Quit hooks run here, for the close button, --quit-after and a stop signal alike.
            loop.Shutdown();
            renderer.Dispose();
            window.Dispose();
            // The figures are the run's last line of output.
            if (bench != null)
            {
                Console.WriteLine(bench.AllocationDetail());
                Console.WriteLine(bench.Report());
            }
        }
    }

    static void ShowBlankTable()
    {
        var c = Theme.tableGreen;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
        Raylib.EndDrawing();
    }

    static void RunFrames(EngineLoop loop, RaylibRenderer renderer, DesktopOptions options, DesktopBench? bench, DesktopTrace trace,
        DesktopStartupClock startupClock, DesktopScreenshots screenshots)
    {
        bool screenshotPending = options.screenshotPath != null;
        var clock = Stopwatch.StartNew();
        while (!Application.isQuitting)
        {
            if (s_signalled) Application.Quit();
            // A long stall (a dragged window, a breakpoint) must not fling animations to their end.
            float dt = MathF.Min(Raylib.GetFrameTime(), 0.1f) * options.pace;
            bench?.BeginFrame();
            Raylib.BeginDrawing();
            loop.Frame(dt);
            trace.AfterFrame();
            // Raylib captures on F12 itself when the frame ends; this only tells when it cannot.
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshots.OnCaptureKey();
            double elapsed = clock.Elapsed.TotalSeconds;
            bool lastFrame = options.quitAfterSeconds is { } q && elapsed >= q;
            // Read the back buffer before EndDrawing swaps it away.
            if (screenshotPending && options.ScreenshotDue(elapsed, lastFrame))
            {
                screenshotPending = false;
                if (renderer.SaveScreenshot(options.screenshotPath!)) Log.Info($"screenshot written to {Path.GetFullPath(options.screenshotPath!)}");
                else Log.Error($"could not write the screenshot to {options.screenshotPath}");
            }
            Raylib.EndDrawing();
            startupClock.FrameShown();
            if (bench != null)
            {
                bench.EndFrame();
                if (bench.done) lastFrame = true;
            }
            if (lastFrame) Application.Quit();
        }
    }

    static bool SceneExists(string name, out string names)
    {
        // Asked in a world of its own, so the game's world starts clean.
        bool found = false;
        string registered = "";
        new EngineWorld("scene check").Run(() =>
        {
            GameSetup.RegisterScenes();
            found = SceneManager.IsRegistered(name);
            registered = string.Join(", ", SceneManager.registeredNames);
        });
        names = registered;
        return found;
    }

    /// <summary>Ctrl+C and SIGTERM end the run through the same clean path as the close button.</summary>
    static IDisposable CatchStopSignals()
    {
        void Stop(PosixSignalContext ctx) { ctx.Cancel = true; s_signalled = true; }
        var registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
        };
        return new Registrations(registrations);
    }

    sealed class Registrations(PosixSignalRegistration[] items) : IDisposable
    {
        public void Dispose() { foreach (var r in items) r.Dispose(); }
    }

    static int Fail(int code, string message)
    {
        Console.Error.WriteLine("velmor: error: " + message);
        return code;
    }
}
