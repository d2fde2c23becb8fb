using System.Diagnostics;
using Velmor.Engine;

namespace Velmor.Desktop;

/// <summary>
/// The start-up figures, as log lines: "first frame after N ms" once the window first shows a drawn
/// frame, and "first frame of SCENE after N ms" once the scene asked for on the command line has been
/// drawn. Both count from the process's start, so the runtime's own start-up is included.
/// </summary>
public sealed class DesktopStartupClock : IDisposable
{
    string? _awaitedScene;
    bool _firstFrameShown, _awaitedSceneBuilt;

    public DesktopStartupClock(string? sceneName) => _awaitedScene = sceneName;

    /// <summary>Starts watching for the awaited scene's load; call once the engine's state has been reset. Dispose to stop.</summary>
    public IDisposable WatchScenes()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        return this;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == _awaitedScene) _awaitedSceneBuilt = true;
    }

    /// <summary>Call after a frame was handed to the window.</summary>
    public void FrameShown()
    {
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            Log.Info($"first frame after {MillisecondsSinceStart()} ms");
        }
        if (_awaitedSceneBuilt)
        {
            _awaitedSceneBuilt = false;
            Log.Info($"first frame of {_awaitedScene} after {MillisecondsSinceStart()} ms");
            _awaitedScene = null;
        }
    }

    static long MillisecondsSinceStart() =>
        (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void Dispose() => SceneManager.sceneLoaded -= OnSceneLoaded;
}
