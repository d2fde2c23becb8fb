using Velmor.Engine.UI;

namespace Velmor.Engine;

/// <summary>
/// Draws the node tree: roots ordered by their canvas sorting order, then by scene, then by sibling
/// order; within a node its own graphics first, then its children in order. Groups multiply their alpha
/// into everything below them and masks clip their children.
/// </summary>
public static class DrawPass
{
    internal sealed class State
    {
        public readonly List<Node> roots = new(), sorted = new();
        public Color clearColor = Color.FromBytes(12, 40, 30);
        public int drawnLastFrame;
    }

    static State S => EngineWorld.current.drawing;

    /// <summary>Background colour behind the canvas.</summary>
    public static Color clearColor { get => S.clearColor; set => S.clearColor = value; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public static int drawnLastFrame => S.drawnLastFrame;

    /// <summary>Fills <paramref name="into"/> with all root nodes in drawing order.</summary>
    public static void SortedRoots(List<Node> into)
    {
        var roots = S.roots;
        SceneManager.CollectRoots(roots);
        into.Clear();
        into.AddRange(roots);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < into.Count; i++)
        {
            var n = into[i];
            int key = SortingOrder(n);
            int j = i - 1;
            while (j >= 0 && SortingOrder(into[j]) > key) { into[j + 1] = into[j]; j--; }
            into[j + 1] = n;
        }
    }

    static int SortingOrder(Node n) => n.GetComponent<Canvas>()?.sortingOrder ?? 0;

    internal static void Draw(IRenderer renderer)
    {
        var s = S;
        s.drawnLastFrame = 0;
        renderer.BeginFrame(s.clearColor);
        SortedRoots(s.sorted);
        foreach (var root in s.sorted) s.drawnLastFrame += DrawNode(renderer, root, 1f);
        renderer.EndFrame();
    }

    /// <summary>Draws a node and its subtree; returns the number of graphics drawn.</summary>
    static int DrawNode(IRenderer renderer, Node node, float alpha)
    {
        if (!node.activeInHierarchy) return 0;
        int drawn = 0;
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.enabled) alpha *= g.alpha;
        if (alpha <= 0.001f) return 0;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.isActiveAndEnabled) { gr.Draw(renderer, alpha); drawn++; }
            else if (c is RectMask m && m.enabled) mask = m;
        }
        if (mask != null) renderer.PushClip(mask.clipRect);
        var children = node.children;
        for (int i = 0; i < children.Count; i++) drawn += DrawNode(renderer, children[i], alpha);
        if (mask != null) renderer.PopClip();
        return drawn;
    }
}
