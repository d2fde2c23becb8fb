using System.Numerics;

namespace Velmor.Engine.Headless;

/// <summary>
/// Runs the engine without a window for tests and simulations: the clock advances in frames of
/// 1/60 s, or jumps straight to the next due step when nothing animates; input is scripted.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Length of one frame, in seconds.</summary>
    public const float frameSeconds = 1f / 60f;

    public readonly HeadlessRenderer renderer = new();
    public readonly HeadlessInput input = new();
    public readonly HeadlessWindow window = new();
    public readonly SilentAudio audio = new();
    public readonly EngineLoop loop;
    readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    /// <summary>The world this host runs, bound to the thread that created the host.</summary>
    public EngineWorld world => loop.world;

    /// <summary>
    /// Creates a host on a fresh world (or on <paramref name="world"/>) bound to the calling thread; assets
    /// are read from <paramref name="assetsPath"/> when given.
    /// </summary>
    public HeadlessHost(string? assetsPath = null, EngineWorld? world = null)
    {
        loop = new EngineLoop(renderer, input, audio, window, world);
        if (assetsPath != null) Resources.assetsPath = assetsPath;
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) loop.Frame(frameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>
    /// Runs frames until the condition holds; returns false if it did not within <paramref name="maxSeconds"/>
    /// of the host's clock (real, unscaled seconds). With <paramref name="jump"/> the clock skips idle stretches.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f, bool jump = false)
    {
        // Bounded by real time: a stopped game clock must not make the wait endless.
        double end = Time.unscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Time.unscaledTimeAsDouble > end) return false;
            if (jump) JumpToNextDue(); else Step();
        }
        return true;
    }

    /// <summary>
    /// Runs one frame. When no tween, drag or frame-waiting coroutine is active it first moves the clock
    /// to the moment the next delayed step is due, so idle waits cost one frame.
    /// </summary>
    public void JumpToNextDue()
    {
        float dt = frameSeconds;
        if (Tweens.activeCount == 0 && !EventSystem.isDragging)
        {
            double? next = Scheduler.SecondsUntilNextDue();
            double? co = Coroutines.SecondsUntilNextDue();
            if (co != null && (next == null || co < next)) next = co;
            if (next is { } n && n > dt) dt = (float)n;
        }
        loop.Frame(dt);
    }

    // ---- pointer ----

    /// <summary>Window pixel at the centre of a node.</summary>
    public Vector2 PixelOf(Node node) => Screen.CanvasToWindow(node.rect.position + CentreOffset(node));

    static Vector2 CentreOffset(Node node)
    {
        var r = node.rect.rect;
        var local = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        return Vector2.Transform(local, node.rect.localToWorld) - node.rect.position;
    }

    /// <summary>Presses and releases the pointer at the centre of a node (two frames).</summary>
    public void Click(Node node) => ClickAt(PixelOf(node));

    public void ClickAt(Vector2 pixel)
    {
        input.pointerPosition = pixel;
        input.pointerHeld = true;
        Step();
        input.pointerHeld = false;
        Step();
    }

    /// <summary>Drags from the centre of one node to the centre of another in <paramref name="steps"/> frames, then releases.</summary>
    public void Drag(Node from, Node to, int steps = 10) => DragBetween(PixelOf(from), PixelOf(to), steps);

    public void DragBetween(Vector2 fromPixel, Vector2 toPixel, int steps = 10)
    {
        input.pointerPosition = fromPixel;
        input.pointerHeld = true;
        Step();
        for (int i = 1; i <= steps; i++)
        {
            input.pointerPosition = Vector2.Lerp(fromPixel, toPixel, i / (float)steps);
            Step();
        }
        input.pointerHeld = false;
        Step();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(KeyCode key)
    {
        input.QueueKey(key);
        Step();
    }

    /// <summary>Types text into the focused field, one frame.</summary>
    public void Type(string text)
    {
        input.QueueText(text);
        Step();
    }

    // ---- reading the scene ----

    /// <summary>The first node of that name in any loaded scene.</summary>
    public Node? Find(string name)
    {
        var roots = new List<Node>();
        SceneManager.CollectRoots(roots);
        foreach (var r in roots)
        {
            if (r.name == name) return r;
            var d = r.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The first active component of that type in any loaded scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        var roots = new List<Node>();
        SceneManager.CollectRoots(roots);
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void Dispose()
    {
        loop.Shutdown();
        // Only the world's own thread lets go of it; another thread that ends the host keeps its own world.
        if (EngineWorld.bound != world) return;
        world.Unbind();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
