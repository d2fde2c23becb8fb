namespace Velmor.Engine;

/// <summary>
/// An object of the scene tree: a name, an active flag, a parent and ordered children (sibling order is
/// draw order), a rect transform and the components that hang on it.
/// </summary>
public sealed class Node
{
    public string name;
    /// <summary>Free label used to find or classify nodes.</summary>
    public string tag = "";

    public readonly RectTransform rect;
    readonly List<Node> _children = new();
    internal readonly List<Component> components = new();

    Node? _parent;
    bool _activeSelf = true;
    bool _activeInHierarchy;
    internal bool awakened;

    /// <summary>The scene this node belongs to (the scene of its root).</summary>
    public Scene scene { get; internal set; }
    public Node? parent => _parent;
    public IReadOnlyList<Node> children => _children;
    public int childCount => _children.Count;

    /// <summary>Makes room for <paramref name="capacity"/> children at once, so that filling the node later allocates nothing.</summary>
    public void ReserveChildren(int capacity) => _children.EnsureCapacity(capacity);
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool isDestroyed { get; private set; }

    /// <summary>Creates a node under a parent, or as a root of the active scene.</summary>
    public Node(string name, Node? parent = null)
    {
        this.name = name;
        rect = new RectTransform(this);
        if (parent != null)
        {
            scene = parent.scene;
            _parent = parent;
            parent._children.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            scene = SceneManager.activeScene;
            scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public Node GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title").</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in current!._children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds the first descendant with the given name, depth first.</summary>
    public Node? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    // ---- components ----

    /// <summary>Adds a component; Awake and OnEnable run at once when the node is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component whose fields <paramref name="configure"/> sets before Awake and OnEnable run.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return (T)AddComponent(c);
    }

    public Component AddComponent(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed node '{name}'.");
        c.node = this;
        components.Add(c);
        if (_activeInHierarchy) Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in components) if (c is T t) list.Add(t);
        foreach (var c in _children) c.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- hierarchy ----

    /// <summary>Moves the node under another parent (or to the root of its scene); optionally keeps its place on screen.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant.");

        var worldPos = rect.position;
        var worldScale = rect.lossyScale;
        var worldRot = rect.worldRotation;

        if (_parent != null) _parent._children.Remove(this); else scene.RemoveRoot(this);
        _parent = newParent;
        if (newParent != null) { newParent._children.Add(this); SetScene(newParent.scene); }
        else scene.AddRoot(this);

        if (worldPositionStays)
        {
            var parentScale = newParent?.rect.lossyScale ?? System.Numerics.Vector2.One;
            var parentRot = newParent?.rect.worldRotation ?? 0f;
            var s = rect.localScale;
            rect.localScale = new System.Numerics.Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : s.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : s.Y, s.Z);
            rect.rotation = worldRot - parentRot;
            rect.position = worldPos;
        }
        rect.Changed();
        RefreshActive();
    }

    void SetScene(Scene s)
    {
        scene = s;
        foreach (var c in _children) c.SetScene(s);
    }

    internal void SetSceneOfRoot(Scene s) => SetScene(s);

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : scene.RootIndex(this);

    /// <summary>Moves the node among its siblings; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : scene.rootsList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---- activation ----

    /// <summary>Activates or deactivates the node; components get OnEnable or OnDisable accordingly.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    void RefreshActive()
    {
        bool shouldBe = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        if (shouldBe == _activeInHierarchy) return;
        _activeInHierarchy = shouldBe;
        if (shouldBe)
        {
            for (int i = 0; i < components.Count; i++) Lifecycle.Activate(components[i]);
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
        }
        else
        {
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
            for (int i = 0; i < components.Count; i++) Lifecycle.Deactivate(components[i]);
        }
    }

    // ---- destruction ----

    /// <summary>Destroys a node with its children: OnDisable and OnDestroy run, and it leaves the tree.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.isDestroyed) return;
        node.DestroyTree();
        if (node._parent != null) node._parent._children.Remove(node);
        else node.scene.RemoveRoot(node);
        node._parent = null;
    }

    void DestroyTree()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyTree();
        if (_activeInHierarchy)
            for (int i = 0; i < components.Count; i++) Lifecycle.Deactivate(components[i]);
        _activeInHierarchy = false;
        for (int i = 0; i < components.Count; i++) Lifecycle.Destroyed(components[i]);
        isDestroyed = true;
    }

    internal void RemoveComponent(Component c)
    {
        if (_activeInHierarchy) Lifecycle.Deactivate(c);
        Lifecycle.Destroyed(c);
        components.Remove(c);
    }

    /// <summary>Keeps the node (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        var root = node;
        while (root._parent != null) root = root._parent;
        SceneManager.MakePersistent(root);
    }

    public override string ToString() => $"Node({name})";
}
