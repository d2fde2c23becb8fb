using System.Numerics;
using Velmor.Engine.UI;

namespace Velmor.Engine;

/// <summary>
/// Turns the pointer into events. A raycast finds the topmost raycast-target graphic under the pointer;
/// each event goes to the nearest node from there up that handles it. On release after a drag the
/// order is pointer up, drop on what lies under the pointer, then end drag on the dragged node.
/// </summary>
public static class EventSystem
{
    /// <summary>Movement in canvas units before a press becomes a drag.</summary>
    public static float dragThreshold { get => S.dragThreshold; set => S.dragThreshold = value; }

    internal sealed class State
    {
        public float dragThreshold = 8f;
        public readonly PointerEventData data = new();
        public bool wasHeld;
        public Node? hovered, focused;
        public Vector2 lastPosition;
        public readonly List<Node> roots = new();
    }

    static State S => EngineWorld.current.events;
    static PointerEventData s_data => S.data;
    static bool s_wasHeld { get => S.wasHeld; set => S.wasHeld = value; }
    static Node? s_hovered { get => S.hovered; set => S.hovered = value; }
    static Vector2 s_lastPosition { get => S.lastPosition; set => S.lastPosition = value; }
    static List<Node> s_roots => S.roots;

    /// <summary>The node that has keyboard focus (an input field), if any.</summary>
    public static Node? focused { get => S.focused; set => S.focused = value; }

    /// <summary>Handles this frame's pointer state.</summary>
    internal static void Process(Vector2 position, bool held, float wheel)
    {
        var e = s_data;
        e.delta = position - s_lastPosition;
        e.position = position;
        e.used = false;
        s_lastPosition = position;
        var hit = Raycast(position);
        e.pointerCurrentRaycast = hit;

        UpdateHover(hit, e);

        if (wheel != 0 && hit != null)
        {
            e.scrollDelta = wheel;
            Send<IScrollHandler>(hit, static h => h.OnScroll(s_data));
            e.scrollDelta = 0;
        }

        if (held && !s_wasHeld) Press(hit, e);
        else if (held && s_wasHeld) Move(e);
        else if (!held && s_wasHeld) Release(hit, e);
        s_wasHeld = held;
    }

    static void Press(Node? hit, PointerEventData e)
    {
        e.pressPosition = e.position;
        e.dragging = false;
        e.pointerPress = hit == null ? null : FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        e.pointerDrag = hit == null ? null : FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
        if (focused != null && (hit == null || !IsSelfOrDescendant(hit, focused))) focused = null;
        if (hit != null) Send<IPointerDownHandler>(hit, static h => h.OnPointerDown(s_data));
    }

    static void Move(PointerEventData e)
    {
        if (e.pointerDrag == null) return;
        if (!e.dragging && Vector2.Distance(e.position, e.pressPosition) >= dragThreshold)
        {
            e.dragging = true;
            Invoke<IBeginDragHandler>(e.pointerDrag, static h => h.OnBeginDrag(s_data));
        }
        if (e.dragging && e.pointerDrag != null && !e.pointerDrag.isDestroyed)
            Invoke<IDragHandler>(e.pointerDrag, static h => h.OnDrag(s_data));
    }

    static void Release(Node? hit, PointerEventData e)
    {
        var press = e.pointerPress;
        if (press != null && !press.isDestroyed)
        {
            Invoke<IPointerUpHandler>(press, static h => h.OnPointerUp(s_data));
            var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
            if (!e.dragging && clickTarget == press && press.activeInHierarchy)
                Invoke<IPointerClickHandler>(press, static h => h.OnPointerClick(s_data));
        }
        if (e.dragging && e.pointerDrag != null)
        {
            // The drop target is decided by what lies under the pointer now, dragged view included
            // unless its group lets raycasts through.
            if (hit != null) Send<IDropHandler>(hit, static h => h.OnDrop(s_data));
            if (!e.pointerDrag.isDestroyed) Invoke<IEndDragHandler>(e.pointerDrag, static h => h.OnEndDrag(s_data));
        }
        e.dragging = false;
        e.pointerPress = null;
        e.pointerDrag = null;
    }

    /// <summary>Ends a running drag at once, as if the pointer was released where it is (without a drop).</summary>
    public static void CancelDrag()
    {
        var e = s_data;
        if (!e.dragging || e.pointerDrag == null) return;
        var drag = e.pointerDrag;
        e.dragging = false;
        e.pointerDrag = null;
        if (!drag.isDestroyed) Invoke<IEndDragHandler>(drag, static h => h.OnEndDrag(s_data));
    }

    /// <summary>True while something is being dragged.</summary>
    public static bool isDragging => s_data.dragging;

    static void UpdateHover(Node? hit, PointerEventData e)
    {
        var target = hit == null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (target == s_hovered) return;
        if (s_hovered != null && !s_hovered.isDestroyed) Invoke<IPointerExitHandler>(s_hovered, static h => h.OnPointerExit(s_data));
        s_hovered = target;
        if (target != null) Invoke<IPointerEnterHandler>(target, static h => h.OnPointerEnter(s_data));
    }

    static bool IsSelfOrDescendant(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>The nearest node from <paramref name="from"/> upwards with an enabled component of type T.</summary>
    public static Node? FindHandler<T>(Node from) where T : class
    {
        for (var n = from; n != null; n = n.parent)
            foreach (var c in n.components)
                if (c is T && c.isActiveAndEnabled) return n;
        return null;
    }

    static void Send<T>(Node from, Action<T> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target != null) Invoke(target, call);
    }

    static void Invoke<T>(Node target, Action<T> call) where T : class
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].isActiveAndEnabled)
            {
                try { call(h); } catch (Exception ex) { Lifecycle.Report(ex); }
            }
        }
    }

    // ---- raycast ----

    /// <summary>The topmost raycast-target graphic's node under a canvas point, or none.</summary>
    public static Node? Raycast(Vector2 canvasPoint)
    {
        DrawPass.SortedRoots(s_roots);
        for (int i = s_roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(s_roots[i], canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    static Node? RaycastNode(Node node, Vector2 p)
    {
        if (!node.activeInHierarchy) return null;
        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.enabled && !group.blocksRaycasts) return null;
        var mask = node.GetComponent<RectMask>();
        bool insideMask = mask == null || !mask.enabled || node.rect.ContainsWorldPoint(p);
        // Children draw above their parent, so they are tested first, last child first.
        if (insideMask)
        {
            var children = node.children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(children[i], p);
                if (hit != null) return hit;
            }
        }
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.raycastTarget && g.isActiveAndEnabled && node.rect.ContainsWorldPoint(p))
                return node;
        return null;
    }
}
