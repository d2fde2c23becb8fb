using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmor.Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public struct Padding
{
    /// <summary>Gaps at each edge, in canvas units.</summary>
    public float left, right, top, bottom;

    /// <summary>The same gap at all four edges.</summary>
    public Padding(float all) { left = right = top = bottom = all; }
    /// <summary>A gap for each edge.</summary>
    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    /// <summary>Left plus right.</summary>
    public readonly float horizontal => left + right;
    /// <summary>Top plus bottom.</summary>
    public readonly float vertical => top + bottom;
}

/// <summary>
/// Base of the components that place their node's children. Each frame it compares what the placement
/// depends on (its size and settings, and each child's identity, size and wanted sizes) with what it saw
/// last, and places the children again only when something differs. Placed children are anchored to the
/// group's top-left corner. Children that are inactive or whose <see cref="LayoutElement"/> ignores layout
/// are left alone.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    /// <summary>Room kept free inside the group's edges.</summary>
    public Padding padding;
    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The children placed in the last pass, in order.</summary>
    protected readonly List<RectTransform> layoutChildren = new();
    readonly LayoutSignature _signature = new();

    /// <summary>Smallest, wanted and flexible size along an axis (0 = width, 1 = height), padding included.</summary>
    public abstract void CalculateLayout(int axis, out float min, out float preferred, out float flexible);

    /// <summary>Places <see cref="layoutChildren"/> in the group's current rectangle.</summary>
    protected abstract void PlaceChildren();

    /// <summary>Adds the settings of the concrete group to the change check.</summary>
    protected abstract void AddSettings(LayoutSignature signature);

    /// <summary>Forces a placement in the next layout pass.</summary>
    public void SetDirty() => _signature.Clear();

    /// <summary>Places the children when anything they depend on changed; called by the frame loop after LateUpdate.</summary>
    public void RebuildLayout()
    {
        // A fitter on the same node sizes the group first, so that the children are placed in the final size.
        GetComponent<ContentSizeFitter>()?.Fit();
        if (!SignatureChanged()) return;
        PlaceChildren();
        // Remember the placed state, so that the next frame finds nothing to do.
        SignatureChanged();
    }

    /// <summary>Gathers the children that take part in the layout into <see cref="layoutChildren"/>.</summary>
    protected void CollectChildren()
    {
        layoutChildren.Clear();
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeSelf) continue;
            var element = c.GetComponent<LayoutElement>();
            if (element != null && element.enabled && element.ignoreLayout) continue;
            layoutChildren.Add(c.rect);
        }
    }

    bool SignatureChanged()
    {
        CollectChildren();
        var s = _signature;
        s.Begin();
        var size = rect.size;
        s.Add(size.X); s.Add(size.Y);
        s.Add(padding.left); s.Add(padding.right); s.Add(padding.top); s.Add(padding.bottom);
        s.Add((int)childAlignment);
        AddSettings(s);
        s.Add(layoutChildren.Count);
        for (int i = 0; i < layoutChildren.Count; i++)
        {
            var c = layoutChildren[i];
            s.Add(RuntimeHelpers.GetHashCode(c.node));
            var cs = c.size;
            s.Add(cs.X); s.Add(cs.Y);
            s.Add(c.pivot.X); s.Add(c.pivot.Y);
            for (int axis = 0; axis < 2; axis++)
            {
                LayoutUtility.GetSizes(c, axis, out var min, out var preferred, out var flexible);
                s.Add(min); s.Add(preferred); s.Add(flexible);
            }
        }
        return s.End();
    }

    /// <summary>0 for the start of the axis (left or top), 0.5 for the middle, 1 for the end.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Distance from the group's left (or top) edge to the first child, for children needing <paramref name="required"/> units.</summary>
    protected float StartOffset(int axis, float required)
    {
        float available = Axis(rect.size, axis) - (axis == 0 ? padding.horizontal : padding.vertical);
        return (axis == 0 ? padding.left : padding.top) + (available - required) * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child <paramref name="pos"/> units from the group's left (or top) edge with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var aMin = child.anchorMin; var aMax = child.anchorMax;
        var sd = child.sizeDelta; var ap = child.anchoredPosition;
        var pivot = child.pivot;
        if (axis == 0) { aMin.X = aMax.X = 0; sd.X = size; ap.X = pos + size * pivot.X; }
        else { aMin.Y = aMax.Y = 1; sd.Y = size; ap.Y = -pos - size * (1 - pivot.Y); }
        // Assigning bumps the transform's version, so unchanged values are left alone.
        if (aMin != child.anchorMin) child.anchorMin = aMin;
        if (aMax != child.anchorMax) child.anchorMax = aMax;
        if (sd != child.sizeDelta) child.sizeDelta = sd;
        if (ap != child.anchoredPosition) child.anchoredPosition = ap;
    }

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

/// <summary>
/// Lines the children up along one axis. Sizes along each axis are either the children's own
/// (<c>childControl…</c> false) or chosen by the group from their minimum, preferred and flexible sizes;
/// force-expand shares out spare room as if every child were flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between neighbouring children, in canvas units.</summary>
    public float spacing;
    /// <summary>When true the group sets the children's widths; otherwise they keep their own.</summary>
    public bool childControlWidth;
    /// <summary>When true the group sets the children's heights; otherwise they keep their own.</summary>
    public bool childControlHeight;
    /// <summary>Spreads spare width over the children.</summary>
    public bool childForceExpandWidth;
    /// <summary>Spreads spare height over the children.</summary>
    public bool childForceExpandHeight;

    /// <summary>True when the children are stacked top to bottom, false for left to right.</summary>
    protected abstract bool isVertical { get; }

    protected override void AddSettings(LayoutSignature s)
    {
        s.Add(spacing);
        s.Add((childControlWidth ? 1 : 0) | (childControlHeight ? 2 : 0) | (childForceExpandWidth ? 4 : 0) | (childForceExpandHeight ? 8 : 0));
    }

    /// <inheritdoc/>
    public override void CalculateLayout(int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren();
        bool along = (axis == 1) == isVertical;
        float totalMin = 0, totalPreferred = 0, totalFlexible = 0;
        for (int i = 0; i < layoutChildren.Count; i++)
        {
            ChildSizes(layoutChildren[i], axis, out var cMin, out var cPreferred, out var cFlexible);
            if (along)
            {
                totalMin += cMin; totalPreferred += cPreferred; totalFlexible += cFlexible;
            }
            else
            {
                totalMin = MathF.Max(totalMin, cMin); totalPreferred = MathF.Max(totalPreferred, cPreferred); totalFlexible = MathF.Max(totalFlexible, cFlexible);
            }
        }
        if (along && layoutChildren.Count > 1)
        {
            float gaps = spacing * (layoutChildren.Count - 1);
            totalMin += gaps; totalPreferred += gaps;
        }
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        min = totalMin + pad;
        preferred = MathF.Max(min, totalPreferred + pad);
        flexible = totalFlexible;
    }

    protected override void PlaceChildren()
    {
        // Widths first: a wrapping text's height depends on the width it was given.
        PlaceAlongAxis(0);
        PlaceAlongAxis(1);
    }

    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (control) LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        else { min = preferred = Axis(child.size, axis); flexible = 0; }
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    void PlaceAlongAxis(int axis)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float size = Axis(rect.size, axis);
        float alignment = AlignmentOnAxis(axis);
        bool along = (axis == 1) == isVertical;

        if (!along)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < layoutChildren.Count; i++)
            {
                var child = layoutChildren[i];
                ChildSizes(child, axis, out var cMin, out var cPreferred, out var cFlexible);
                float cell = MathF.Max(cMin, MathF.Min(inner, cFlexible > 0 ? size : cPreferred));
                float start = StartOffset(axis, cell);
                if (control) SetChildAlongAxis(child, axis, start, cell);
                else
                {
                    float own = Axis(child.size, axis);
                    SetChildAlongAxis(child, axis, start + (cell - own) * alignment, own);
                }
            }
            return;
        }

        CalculateLayout(axis, out var totalMin, out var totalPreferred, out var totalFlexible);
        float pos = axis == 0 ? padding.left : padding.top;
        float surplus = size - totalPreferred;
        float perFlexible = 0;
        if (surplus > 0)
        {
            if (totalFlexible == 0) pos = StartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else perFlexible = surplus / totalFlexible;
        }
        // Short of room, children shrink from their preferred towards their minimum sizes together.
        float towardsPreferred = totalMin == totalPreferred ? 1 : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0, 1);
        for (int i = 0; i < layoutChildren.Count; i++)
        {
            var child = layoutChildren[i];
            ChildSizes(child, axis, out var cMin, out var cPreferred, out var cFlexible);
            float cell = cMin + (cPreferred - cMin) * towardsPreferred + cFlexible * perFlexible;
            if (control) SetChildAlongAxis(child, axis, pos, cell);
            else
            {
                float own = Axis(child.size, axis);
                SetChildAlongAxis(child, axis, pos + (cell - own) * alignment, own);
            }
            pos += cell + spacing;
        }
    }
}

/// <summary>Reads the sizes a node asks for from its layout element, layout group or text.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Minimum, preferred and flexible size of a node along an axis (0 = width, 1 = height): from its
    /// layout group or its text, with the values a <see cref="LayoutElement"/> sets taking precedence.
    /// </summary>
    public static void GetSizes(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        min = preferred = flexible = 0;
        LayoutElement? element = null;
        LayoutGroup? group = null;
        Text? text = null;
        var comps = rt.node.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled) continue;
            if (c is LayoutElement le) element ??= le;
            else if (c is LayoutGroup lg) group ??= lg;
            else if (c is Text t) text ??= t;
        }
        if (group != null) group.CalculateLayout(axis, out min, out preferred, out flexible);
        else if (text != null)
        {
            text.Layout();
            // A wrapping text's laid-out width is bounded by its current width; the layout wants its natural one.
            preferred = axis == 1 ? text.preferredSize.Y : text.wrap ? NaturalWidth(text) : text.preferredSize.X;
        }
        if (element != null)
        {
            float eMin = axis == 0 ? element.minWidth : element.minHeight;
            float ePreferred = axis == 0 ? element.preferredWidth : element.preferredHeight;
            float eFlexible = axis == 0 ? element.flexibleWidth : element.flexibleHeight;
            if (eMin >= 0) min = eMin;
            if (ePreferred >= 0) preferred = ePreferred;
            if (eFlexible >= 0) flexible = eFlexible;
        }
        preferred = MathF.Max(preferred, min);
    }

    sealed class MeasuredWidth { public string? text; public float fontSize, width; public bool bold, richText; }
    static readonly ConditionalWeakTable<Text, MeasuredWidth> s_widths = new();

    // Width of the longest line without wrapping; measured again only when the text or its style changes.
    static float NaturalWidth(Text text)
    {
        var m = s_widths.GetValue(text, static _ => new MeasuredWidth());
        if (ReferenceEquals(m.text, text.text) && m.fontSize == text.fontSize && m.bold == text.bold && m.richText == text.richText) return m.width;
        m.text = text.text; m.fontSize = text.fontSize; m.bold = text.bold; m.richText = text.richText;
        var regular = Resources.LoadFont(text.fontPath);
        var bold = Resources.LoadFont(text.fontPath ?? Resources.boldFontPath);
        float line = 0, widest = 0;
        foreach (var run in RichText.Parse(text.text, text.richText))
        {
            if (run.text.Length > 0) line += Resources.MeasureText(run.bold || text.bold ? bold : regular, run.text, run.size ?? text.fontSize).X;
            widest = MathF.Max(widest, line);
            if (run.lineBreak) line = 0;
        }
        m.width = widest;
        return widest;
    }
}

/// <summary>
/// The values a layout pass depended on, compared in place with the previous pass's values, so that
/// checking for a change allocates nothing once the list has grown to its size.
/// </summary>
public sealed class LayoutSignature
{
    readonly List<int> _values = new();
    int _index;
    bool _changed;

    /// <summary>Starts a new pass over the values.</summary>
    public void Begin() { _index = 0; _changed = false; }

    /// <summary>Adds a value, compared bit for bit.</summary>
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    /// <summary>Adds a value to compare with the one at the same place in the previous pass.</summary>
    public void Add(int value)
    {
        if (_index < _values.Count)
        {
            if (_values[_index] != value) { _values[_index] = value; _changed = true; }
        }
        else { _values.Add(value); _changed = true; }
        _index++;
    }

    /// <summary>True when anything differed from the previous pass (or the count did).</summary>
    public bool End()
    {
        if (_index != _values.Count) { _values.RemoveRange(_index, _values.Count - _index); _changed = true; }
        return _changed;
    }

    /// <summary>Forgets the previous pass, so that the next comparison reports a change.</summary>
    public void Clear() => _values.Clear();
}
