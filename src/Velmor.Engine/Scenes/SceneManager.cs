namespace Velmor.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode { Single, Additive }

/// <summary>A scene load in the background; it completes in a later frame.</summary>
public sealed class SceneLoadOperation
{
    public bool isDone { get; internal set; }
    /// <summary>0 while waiting, 1 when loaded.</summary>
    public float progress => isDone ? 1 : 0;
    public event Action<SceneLoadOperation>? completed;
    internal void Complete() { isDone = true; completed?.Invoke(this); }
}

/// <summary>
/// Scenes registered by name with a builder that creates their nodes. Loading alone destroys every
/// scene's nodes except the persistent ones; loading added keeps them.
/// </summary>
public static class SceneManager
{
    internal sealed class State
    {
        public readonly List<(string name, Action<Scene> builder)> registry = new();
        public readonly List<Scene> loaded = new();
        public readonly List<(string name, LoadSceneMode mode, SceneLoadOperation op)> pending = new();
        public Scene? persistent, active;
        public int loadCounter;
        public Action<Scene, LoadSceneMode>? sceneLoaded;
    }

    static State S => EngineWorld.current.scenes;
    static List<(string name, Action<Scene> builder)> s_registry => S.registry;
    static List<Scene> s_loaded => S.loaded;
    static List<(string name, LoadSceneMode mode, SceneLoadOperation op)> s_pending => S.pending;
    static Scene? s_persistent { get => S.persistent; set => S.persistent = value; }
    static Scene? s_active { get => S.active; set => S.active = value; }
    static int s_loadCounter { get => S.loadCounter; set => S.loadCounter = value; }

    /// <summary>Raised after a scene was built.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }

    /// <summary>The scene new root nodes go to.</summary>
    public static Scene activeScene => s_active ??= CreateUntitled();

    public static IReadOnlyList<Scene> loadedScenes => s_loaded;

    /// <summary>The scene that holds nodes kept across loads.</summary>
    public static Scene persistentScene => s_persistent ??= new Scene("DontDestroyOnLoad", -1) { loadOrder = -1 };

    static Scene CreateUntitled()
    {
        var s = new Scene("Untitled", -1) { loadOrder = s_loadCounter++ };
        s_loaded.Add(s);
        return s;
    }

    /// <summary>Destroys every node of every scene, persistent ones included, so their OnDestroy runs.</summary>
    internal static void DestroyAll()
    {
        foreach (var s in s_loaded.ToArray()) UnloadNodes(s);
        if (s_persistent != null) UnloadNodes(s_persistent);
    }

    /// <summary>Registers a scene; its build index is its position in the registration order.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        s_registry.RemoveAll(r => r.name == name);
        s_registry.Add((name, builder));
    }

    /// <summary>Takes a scene out of the build again (tests of a build that lacks it).</summary>
    internal static void Unregister(string name) => s_registry.RemoveAll(r => r.name == name);

    /// <summary>Names of the registered scenes in build order.</summary>
    public static IEnumerable<string> registeredNames => s_registry.Select(r => r.name);

    public static bool IsRegistered(string name) => s_registry.Exists(r => r.name == name);

    public static int BuildIndexOf(string name) => s_registry.FindIndex(r => r.name == name);

    public static Scene? GetSceneByName(string name) => s_loaded.Find(s => s.name == name);

    /// <summary>Loads a scene at once and returns it.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = BuildIndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in s_loaded.ToArray()) UnloadNodes(s);
            s_loaded.Clear();
        }
        var scene = new Scene(name, index) { loadOrder = s_loadCounter++ };
        s_loaded.Add(scene);
        var previousActive = s_active;
        s_active = scene;
        try { s_registry[index].builder(scene); }
        catch (Exception e) { Lifecycle.Report(e); }
        // An added scene does not take over as the active one.
        if (mode == LoadSceneMode.Additive && previousActive != null && previousActive.isLoaded) s_active = previousActive;
        S.sceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads a scene in the background: it is built at the start of the next frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (BuildIndexOf(name) < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new SceneLoadOperation();
        s_pending.Add((name, mode, op));
        return op;
    }

    /// <summary>Unloads one scene and destroys its nodes.</summary>
    public static void UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null) return;
        UnloadNodes(scene);
        s_loaded.Remove(scene);
        if (s_active == scene) s_active = s_loaded.Count > 0 ? s_loaded[^1] : null;
    }

    static void UnloadNodes(Scene s)
    {
        s.isLoaded = false;
        foreach (var root in s.rootsList.ToArray()) Node.Destroy(root);
    }

    internal static void MakePersistent(Node root)
    {
        if (root.scene == persistentScene) return;
        root.scene.RemoveRoot(root);
        persistentScene.AddRoot(root);
    }

    /// <summary>Builds the scenes whose background load was asked for in an earlier frame.</summary>
    internal static void RunPendingLoads()
    {
        if (s_pending.Count == 0) return;
        var batch = s_pending.ToArray();
        s_pending.Clear();
        foreach (var (name, mode, op) in batch)
        {
            LoadScene(name, mode);
            op.Complete();
        }
    }

    /// <summary>Fills <paramref name="into"/> with the root nodes of every scene, persistent ones first, then by load order.</summary>
    internal static void CollectRoots(List<Node> into)
    {
        into.Clear();
        if (s_persistent != null) into.AddRange(s_persistent.rootsList);
        foreach (var s in s_loaded) into.AddRange(s.rootsList);
    }
}
