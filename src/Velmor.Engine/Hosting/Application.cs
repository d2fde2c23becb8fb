namespace Velmor.Engine;

/// <summary>The running application: pause state, quitting and the user-data folder.</summary>
public static class Application
{
    /// <summary>True while the window is in the background (minimised or unfocused).</summary>
    public static bool isPaused { get => S.isPaused; internal set => S.isPaused = value; }
    /// <summary>True once a quit was asked for; the frame loop ends after the current frame.</summary>
    public static bool isQuitting { get => S.isQuitting; internal set => S.isQuitting = value; }

    internal sealed class State
    {
        public bool isPaused, isQuitting;
        public Action<bool>? paused;
        public Action? quitting;
        public Func<string, bool> openURL = url => Platform.Browser.Open(url);
    }

    static State S => EngineWorld.current.application;

    /// <summary>Raised with true when the app goes to the background and false when it returns.</summary>
    public static event Action<bool>? paused { add => S.paused += value; remove => S.paused -= value; }
    /// <summary>Raised once before the application ends.</summary>
    public static event Action? quitting { add => S.quitting += value; remove => S.quitting -= value; }

    /// <summary>Folder for preferences, saves and other user data.</summary>
    public static string persistentDataPath => Platform.UserDataFolder.path;

    /// <summary>Opens an address in the user's browser (http, https and mailto only).</summary>
    public static Func<string, bool> openURL { get => S.openURL; set => S.openURL = value; }

    public static bool OpenURL(string url) => S.openURL(url);

    /// <summary>Asks the application to end after this frame.</summary>
    public static void Quit() => isQuitting = true;

    internal static void SetPaused(bool value)
    {
        if (isPaused == value) return;
        isPaused = value;
        try { S.paused?.Invoke(value); } catch (Exception e) { Lifecycle.Report(e); }
        Lifecycle.BroadcastPause(value);
    }

    internal static void RaiseQuitting()
    {
        try { S.quitting?.Invoke(); } catch (Exception e) { Lifecycle.Report(e); }
        Lifecycle.BroadcastQuit();
    }
}
