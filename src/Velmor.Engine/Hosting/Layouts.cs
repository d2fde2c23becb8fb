/*
 * Walks the node trees depth first from the scene roots, because a node's size and position derive
 * from its parent's rectangle.
 */
namespace Velmor.Engine;

/// <summary>Runs the layout controllers of active nodes once per frame, parents before children.</summary>
public static class Layouts
{
    internal sealed class State
    {
        public readonly List<Node> roots = new();
    }

    internal static void Run()
    {
        var roots = EngineWorld.current.layouts.roots;
        SceneManager.CollectRoots(roots);
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    static void Visit(Node node)
    {
        // Returning here skips the whole subtree, not just this node.
        if (!node.activeInHierarchy) return;
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController lc && comps[i].isActiveAndEnabled)
            {
                // A controller that throws is reported, and the walk goes on to its siblings and
                // children.
                try { lc.RebuildLayout(); } catch (Exception e) { Lifecycle.Report(e); }
            }
        }
        var children = node.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
