using Velmor.Engine.Platform;

namespace Velmor.Engine;

/// <summary>
/// Everything the runtime holds for one game: clock, delays, coroutines, tweens, components, scenes,
/// pointer and keys, window size, resources, audio, posted work, application state and data folder.
/// A world is bound to one thread; the static front (<see cref="Time"/>, <see cref="Scheduler"/>,
/// <see cref="SceneManager"/> …) reads the world bound to the calling thread, so several worlds can
/// run side by side in one process, each on its own thread and clock.
/// </summary>
public sealed class EngineWorld
{
    [ThreadStatic] static EngineWorld? t_current;

    /// <summary>
    /// The world bound to the calling thread. A thread that touches the engine without one gets a
    /// fresh world of its own, so stray use never reaches another thread's game; its synchronisation
    /// context is left alone, since nothing runs frames of that world.
    /// </summary>
    public static EngineWorld current => t_current ??= new EngineWorld("thread's own");

    /// <summary>The world bound to the calling thread, or null when none is.</summary>
    public static EngineWorld? bound => t_current;

    /// <summary>What the world is for, for whoever looks at it in a debugger or a failed test.</summary>
    public string name;

    /// <summary>The thread this world was last bound to.</summary>
    public int threadId { get; private set; } = Environment.CurrentManagedThreadId;

    /// <summary>Continuations posted from any thread, run by this world's frames.</summary>
    public readonly MainThreadContext mainThread = new();

    internal readonly Time.State time = new();
    internal readonly Scheduler.State scheduler = new();
    internal readonly Coroutines.State coroutines = new();
    internal readonly Tweens.State tweens = new();
    internal readonly Lifecycle.State lifecycle = new();
    internal readonly SceneManager.State scenes = new();
    internal readonly EventSystem.State events = new();
    internal readonly Input.State input = new();
    internal readonly Screen.State screen = new();
    internal readonly Resources.State resources = new();
    internal readonly Audio.State audio = new();
    internal readonly Application.State application = new();
    internal readonly Layouts.State layouts = new();
    internal readonly DrawPass.State drawing = new();
    internal readonly UserDataFolder.State dataFolder = new();
    internal readonly DataNotices.State dataNotices = new();
    internal readonly UI.Button.State buttons = new();
    internal IBrowserOpener browserOpener = new DesktopOpener();
    internal Action<LogLevel, string>? logSink;
    internal EngineLoop? loop;
    internal int rectVersion;

    // The game's own per-world state: one object per type, made on first use (see Get).
    object?[] _slots = new object?[64];

    /// <summary>
    /// This world's one object of type <typeparamref name="T"/>, made on first use. The game keeps its
    /// per-world state in such objects (each class its own nested State), so that the engine knows none of
    /// their types and no layer of the game needs to know the others'. One array read after the first use.
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        int slot = WorldSlot<T>.index;
        var slots = _slots;
        if (slot < slots.Length && slots[slot] is T state) return state;
        return Create<T>(slot);
    }

    T Create<T>(int slot) where T : class, new()
    {
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        var state = new T();
        _slots[slot] = state;
        return state;
    }

    public EngineWorld(string name = "world") { this.name = name; }

    /// <summary>Makes this the world of the calling thread, with its main-thread context installed.</summary>
    public void BindToCurrentThread()
    {
        t_current = this;
        threadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(mainThread);
        mainThread.RebindToCurrentThread();
    }

    /// <summary>Unbinds the calling thread from this world (it gets a fresh one when it next touches the engine).</summary>
    public void Unbind()
    {
        if (t_current != this) return;
        t_current = null;
        if (SynchronizationContext.Current == mainThread) SynchronizationContext.SetSynchronizationContext(null);
    }

    /// <summary>
    /// Makes this the calling thread's world until the scope ends, without moving its main thread: for
    /// short work done for this world on another thread (a store opened off the main thread) or in a
    /// world of its own (a question asked of the scene list).
    /// </summary>
    public Scope Enter()
    {
        var previous = t_current;
        t_current = this;
        return new Scope(previous);
    }

    /// <summary>Enters <paramref name="world"/> when there is one; otherwise the calling thread keeps its own.</summary>
    internal static Scope EnterIfAny(EngineWorld? world) => world != null ? world.Enter() : new Scope(t_current);

    /// <summary>Runs <paramref name="action"/> inside <see cref="Enter"/>.</summary>
    public void Run(Action action)
    {
        using (Enter()) action();
    }

    public readonly struct Scope : IDisposable
    {
        readonly EngineWorld? _previous;
        internal Scope(EngineWorld? previous) { _previous = previous; }
        public void Dispose() => t_current = _previous;
    }
}
