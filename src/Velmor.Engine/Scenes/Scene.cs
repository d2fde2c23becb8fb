namespace Velmor.Engine;

/// <summary>A loaded scene: a name, its build index and its root nodes.</summary>
public sealed class Scene
{
    public readonly string name;
    /// <summary>Position of the scene in the build order; -1 for scenes made at run time.</summary>
    public readonly int buildIndex;
    internal readonly List<Node> rootsList = new();
    /// <summary>Order in which scenes were loaded; later scenes draw above earlier ones.</summary>
    internal int loadOrder;

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public IReadOnlyList<Node> roots => rootsList;
    public bool isLoaded { get; internal set; } = true;

    internal void AddRoot(Node n) { rootsList.Add(n); n.SetSceneOfRoot(this); }
    internal void RemoveRoot(Node n) => rootsList.Remove(n);
    internal int RootIndex(Node n) => rootsList.IndexOf(n);

    /// <summary>Finds a node anywhere in the scene by name.</summary>
    public Node? Find(string nodeName)
    {
        foreach (var r in rootsList)
        {
            if (r.name == nodeName) return r;
            var d = r.FindDeep(nodeName);
            if (d != null) return d;
        }
        return null;
    }

    public override string ToString() => $"Scene({name})";
}
