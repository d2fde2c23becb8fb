using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// Reuses nodes instead of creating and destroying them: Spawn hands out an inactive pooled node (or a
/// new one from the factory) active under a parent at a position; Despawn deactivates it for reuse.
/// </summary>
public sealed class ViewPool
{
    readonly Func<Node, Node> _factory;
    readonly Node _storage;
    readonly Stack<Node> _free = new();
    readonly List<Node> _spawned = new();

    /// <summary>Nodes currently handed out.</summary>
    public IReadOnlyList<Node> spawned => _spawned;
    /// <summary>Nodes created so far, handed out or waiting.</summary>
    public int createdCount { get; private set; }

    /// <summary>Creates a pool whose new nodes come from <paramref name="factory"/> (given the parent to create under); idle ones wait under <paramref name="storage"/>.</summary>
    public ViewPool(Func<Node, Node> factory, Node storage)
    {
        _factory = factory;
        _storage = storage;
    }

    /// <summary>Creates <paramref name="count"/> idle nodes ahead of use.</summary>
    public void Prewarm(int count)
    {
        // The lists get room for every view made now and as many again, so that handing views out and back does not grow them.
        _spawned.EnsureCapacity(2 * count);
        _free.EnsureCapacity(2 * count);
        for (int i = 0; i < count; i++)
        {
            var n = _factory(_storage);
            createdCount++;
            n.SetActive(false);
            _free.Push(n);
        }
    }

    /// <summary>An active node under <paramref name="parent"/> with its anchored position at <paramref name="position"/>, drawn last.</summary>
    public Node Spawn(Node parent, Vector2 position)
    {
        Node node;
        while (_free.Count > 0 && _free.Peek().isDestroyed) _free.Pop();
        if (_free.Count > 0) node = _free.Pop();
        else { node = _factory(parent); createdCount++; }
        node.SetParent(parent);
        node.SetAsLastSibling();
        node.rect.anchoredPosition = position;
        node.SetActive(true);
        _spawned.Add(node);
        return node;
    }

    /// <summary>Deactivates a node and keeps it for reuse; nodes not from this pool are ignored.</summary>
    public void Despawn(Node node)
    {
        if (!_spawned.Remove(node)) return;
        Tweens.Kill(node.rect);
        node.SetActive(false);
        if (node.isDestroyed) return;
        node.SetParent(_storage);
        _free.Push(node);
    }

    /// <summary>Returns every handed-out node to the pool.</summary>
    public void DespawnAll()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--) Despawn(_spawned[i]);
    }
}
