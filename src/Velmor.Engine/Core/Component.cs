using System.Collections;

namespace Velmor.Engine;

/// <summary>
/// Behaviour attached to a node. The engine calls Awake once when the node first becomes active,
/// OnEnable/OnDisable as it becomes active and enabled or not, Start before the first Update, then
/// Update and LateUpdate every frame, OnDestroy when destroyed, and the application pause and quit hooks.
/// </summary>
public abstract class Component
{
    /// <summary>The node this component hangs on.</summary>
    public Node node { get; internal set; } = null!;
    public RectTransform rect => node.rect;
    public string name => node.name;

    bool _enabled = true;
    internal bool awoken, started, isEnabledNow, destroyed;
    internal List<Coroutine>? coroutines;

    /// <summary>Enables or disables this component alone; disabling stops its coroutines.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (node != null && node.activeInHierarchy)
            {
                if (value) Lifecycle.Activate(this); else Lifecycle.Deactivate(this);
            }
        }
    }

    public bool isActiveAndEnabled => isEnabledNow;
    public bool isDestroyed => destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Called with true when the application goes to the background and false when it comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => node.GetComponentInParent<T>();

    /// <summary>Starts a coroutine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (!isEnabledNow) { co.Stop(); return co; }
        (coroutines ??= new()).Add(co);
        Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null) return;
        co.Stop();
        coroutines?.Remove(co);
    }

    public void StopAllCoroutines()
    {
        if (coroutines == null) return;
        foreach (var co in coroutines) co.Stop();
        coroutines.Clear();
    }

    /// <summary>Removes this component from its node.</summary>
    public static void Destroy(Component c) => c.node.RemoveComponent(c);
}
