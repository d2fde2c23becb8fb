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
    public readonly MainThreadContext mainThread = new();

    /// <summary>The loop of this process.</summary>
    public static EngineLoop? current { get; private set; }

    bool _shutDown;

    /// <summary>Installs the backends and resets the engine's state; the calling thread becomes the main thread.</summary>
    public EngineLoop(IRenderer renderer, IInputBackend input, IAudioBackend audio, IWindowBackend window)
    {
        this.renderer = renderer; this.input = input; this.audio = audio; this.window = window;
        ResetEngineState();
        Resources.renderer = renderer;
        Input.backend = input;
        Audio.backend = audio;
        SynchronizationContext.SetSynchronizationContext(mainThread);
        Screen.SetSize(window.width, window.height);
        current = this;
    }

    /// <summary>Clears every static part of the engine (clock, scenes, tweens, delays, components).</summary>
    public static void ResetEngineState()
    {
        // Tear down what an earlier loop left, so singletons see their OnDestroy and let go.
        SceneManager.DestroyAll();
        Lifecycle.Reset();
        Time.Reset();
        Scheduler.Reset();
        Coroutines.Reset();
        Tweens.Reset();
        SceneManager.Reset();
        EventSystem.Reset();
        Resources.Reset();
        Application.Reset();
        Layouts.Reset();
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(float realSeconds)
    {
        // A test runner may have swapped the thread's context; continuations must keep coming here.
        if (SynchronizationContext.Current != mainThread) SynchronizationContext.SetSynchronizationContext(mainThread);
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
        Application.RaiseQuitting();
        SceneManager.DestroyAll();
        // What the quit hooks saved must be on disk before the process ends.
        Platform.BackgroundFileWriter.FlushAll();
        audio.Shutdown();
    }
}
