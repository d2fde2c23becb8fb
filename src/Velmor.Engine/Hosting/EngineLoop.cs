namespace Velmor.Engine;

/// <summary>
/// The frame loop. One frame: poll the window and input → pointer events → Update → coroutines, due
/// delayed steps and work posted from other threads → tweens → LateUpdate → layout → draw.
/// </summary>
public sealed class EngineLoop
{
    public readonly IRenderer renderer;
    public readonly IInputBackend input;
    public readonly IAudioBackend audio;
    public readonly IWindowBackend window;
    /// <summary>The world this loop runs: its clock, scenes, components and everything else of one game.</summary>
    public readonly EngineWorld world;
    public MainThreadContext mainThread => world.mainThread;

    /// <summary>The loop of the world bound to the calling thread.</summary>
    public static EngineLoop? current => EngineWorld.bound?.loop;

    bool _shutDown;

    /// <summary>
    /// Installs the backends in <paramref name="world"/> (a new one when none is given) and binds it to the
    /// calling thread, which becomes its main thread.
    /// </summary>
    public EngineLoop(IRenderer renderer, IInputBackend input, IAudioBackend audio, IWindowBackend window, EngineWorld? world = null)
    {
        this.renderer = renderer; this.input = input; this.audio = audio; this.window = window;
        this.world = world ?? new EngineWorld();
        this.world.BindToCurrentThread();
        this.world.loop = this;
        Resources.renderer = renderer;
        Input.backend = input;
        Audio.backend = audio;
        Screen.SetSize(window.width, window.height);
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(float realSeconds)
    {
        // A test runner may have swapped the thread's world or context; continuations must keep coming here.
        if (EngineWorld.bound != world || SynchronizationContext.Current != world.mainThread) world.BindToCurrentThread();
        window.Poll();
        input.Poll();
        if (window.width != Screen.width || window.height != Screen.height) Screen.SetSize(window.width, window.height);
        Application.SetPaused(!window.inForeground);
        if (window.closeRequested) Application.Quit();

        Time.Advance(realSeconds);
        SceneManager.RunPendingLoads();

        EventSystem.Process(Input.pointerPosition, input.pointerHeld, input.wheelDelta);

        Lifecycle.RunUpdate();

        Coroutines.RunDue();
        Scheduler.RunDue();
        mainThread.Drain();

        Tweens.Run(Time.deltaTime, Time.unscaledDeltaTime);

        Lifecycle.RunLateUpdate();
        Layouts.Run();

        audio.Update();
        DrawPass.Draw(renderer);
    }

    /// <summary>Tells components the application quits (once), waits for queued file writes and releases the audio device.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        // Whichever thread ends the loop, it is this world that quits.
        using var scope = world.Enter();
        Application.RaiseQuitting();
        SceneManager.DestroyAll();
        // What this world's quit hooks saved must be on disk before it ends.
        Platform.BackgroundFileWriter.FlushAll(world);
        audio.Shutdown();
    }
}
