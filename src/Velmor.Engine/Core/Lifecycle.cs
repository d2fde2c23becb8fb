namespace Velmor.Engine;

/// <summary>
/// Keeps the list of live components and calls their lifecycle methods. An exception thrown by a
/// component is logged and recorded, and the frame goes on, as in common game engines.
/// </summary>
public static class Lifecycle
{
    internal sealed class State
    {
        public readonly List<Component> live = new(), pendingStart = new();
        public Component[] buffer = new Component[64];
        public readonly List<Exception> errors = new();
    }

    static List<Component> s_live => EngineWorld.current.lifecycle.live;
    static List<Component> s_pendingStart => EngineWorld.current.lifecycle.pendingStart;
    static Component[] s_buffer => EngineWorld.current.lifecycle.buffer;

    /// <summary>Exceptions thrown by game code during frames, newest last (tests assert on it).</summary>
    public static List<Exception> errors => EngineWorld.current.lifecycle.errors;

    /// <summary>Number of components currently enabled in active nodes.</summary>
    public static int liveCount => s_live.Count;

    internal static void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); } catch (Exception e) { Report(e); }
            // Awake may have deactivated the node or disabled the component.
            if (!c.node.activeInHierarchy) return;
        }
        if (!c.enabled || c.isEnabledNow) return;
        c.isEnabledNow = true;
        s_live.Add(c);
        try { c.OnEnable(); } catch (Exception e) { Report(e); }
        if (!c.started && c.isEnabledNow) s_pendingStart.Add(c);
    }

    internal static void Deactivate(Component c)
    {
        if (!c.isEnabledNow) return;
        c.isEnabledNow = false;
        s_live.Remove(c);
        c.StopAllCoroutines();
        try { c.OnDisable(); } catch (Exception e) { Report(e); }
    }

    internal static void Destroyed(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        s_pendingStart.Remove(c);
        if (c.awoken) { try { c.OnDestroy(); } catch (Exception e) { Report(e); } }
    }

    /// <summary>Runs Start for components enabled since the last frame, then Update for all live ones.</summary>
    internal static void RunUpdate()
    {
        RunPendingStarts();
        int n = Snapshot();
        var buffer = s_buffer;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            if (!c.isEnabledNow || !c.started) continue;
            try { c.Update(); } catch (Exception e) { Report(e); }
        }
        Array.Clear(buffer, 0, n);
    }

    internal static void RunPendingStarts()
    {
        var pending = s_pendingStart;
        while (pending.Count > 0)
        {
            var c = pending[0];
            pending.RemoveAt(0);
            if (c.started || !c.isEnabledNow) continue;
            c.started = true;
            try { c.Start(); } catch (Exception e) { Report(e); }
        }
    }

    internal static void RunLateUpdate()
    {
        int n = Snapshot();
        var buffer = s_buffer;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            if (!c.isEnabledNow || !c.started) continue;
            try { c.LateUpdate(); } catch (Exception e) { Report(e); }
        }
        Array.Clear(buffer, 0, n);
    }

    /// <summary>Tells every live component that the application was paused (true) or resumed (false).</summary>
    public static void BroadcastPause(bool paused)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = s_buffer[i];
            if (!c.isEnabledNow) continue;
            try { c.OnApplicationPause(paused); } catch (Exception e) { Report(e); }
        }
        Array.Clear(s_buffer, 0, n);
    }

    /// <summary>Tells every live component that the application is quitting.</summary>
    public static void BroadcastQuit()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = s_buffer[i];
            if (!c.isEnabledNow) continue;
            try { c.OnApplicationQuit(); } catch (Exception e) { Report(e); }
        }
        Array.Clear(s_buffer, 0, n);
    }

    static int Snapshot()
    {
        var s = EngineWorld.current.lifecycle;
        int n = s.live.Count;
        if (s.buffer.Length < n) s.buffer = new Component[Math.Max(n, s.buffer.Length * 2)];
        s.live.CopyTo(s.buffer);
        return n;
    }

    /// <summary>Logs and records an exception thrown by game code.</summary>
    public static void Report(Exception e)
    {
        var errors = Lifecycle.errors;
        errors.Add(e);
        if (errors.Count > 100) errors.RemoveAt(0);
        Log.Error(e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
    }
}
