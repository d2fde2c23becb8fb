using System.Numerics;
using Velmor.Engine;

namespace Velmor.TableUi;

/// <summary>
/// The game scene's pool of card views. Taking a view makes a pooled one active under a parent at a
/// position; returning it deactivates it for later use. Idle views wait under this component's node.
/// </summary>
public sealed class UICardPool : Component, ICardViewPool
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public UICardPool? instance;
    }

    static State S => EngineWorld.current.Get<UICardPool.State>();

    /// <summary>The pool of the live game scene.</summary>
    public static UICardPool? instance { get => S.instance; set => S.instance = value; }

    /// <summary>Views made ahead of the first deal (hands, stocks, discards and build piles of a busy table).</summary>
    public int prewarmCount = 120;

    ViewPool? _pool;
    readonly List<UICard> _spawned = new();

    ViewPool pool => _pool ??= new ViewPool(UICardFactory.Build, node);

    protected override void Awake()
    {
        instance = this;
        pool.Prewarm(prewarmCount);
        _spawned.EnsureCapacity(2 * prewarmCount);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Views handed out now.</summary>
    public IReadOnlyList<UICard> spawned => _spawned;

    /// <summary>An active view under <paramref name="parent"/> at <paramref name="pos"/>, drawn last.</summary>
    public UICard Spawn(RectTransform parent, Vector2 pos)
    {
        var n = pool.Spawn(parent.node, pos);
        var card = n.GetComponent<UICard>()!;
        card.myParentRect = parent;
        _spawned.Add(card);
        return card;
    }

    /// <summary>Deactivates a view and keeps it for reuse.</summary>
    public void Despawn(UICard card)
    {
        if (!_spawned.Remove(card)) return;
        card.ToggleCardOutline(false);
        pool.Despawn(card.node);
    }

    public void DespawnAll()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--) Despawn(_spawned[i]);
    }
}
