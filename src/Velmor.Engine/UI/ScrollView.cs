using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>What happens when content is pulled past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past an edge with resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Shows a part of a larger content rectangle through a clipping viewport. Dragging anywhere in it (also
/// from a button, which then does not click) or the wheel moves the content, which keeps gliding and
/// slows down after a flick. Only the content's position changes, never its children, so a recycling
/// list can sit on <see cref="content"/> and follow <see cref="onValueChanged"/>. Runs on real time.
/// The content must be a direct, unrotated child of the viewport (or of the scroll view when it has none).
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The clipping window; the scroll view's own rectangle when none.</summary>
    public RectTransform? viewport;
    /// <summary>The moving rectangle; a child of the viewport.</summary>
    public RectTransform? content;
    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal;
    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical = true;
    /// <summary>How the content behaves at its edges.</summary>
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes, about, to spring back inside after an elastic pull.</summary>
    public float elasticity = 0.1f;
    /// <summary>Whether the content keeps moving after a flick.</summary>
    public bool inertia = true;
    /// <summary>Fraction of the gliding speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 80f;

    /// <summary>Raised in LateUpdate with <see cref="normalizedPosition"/> after the content moved or changed size.</summary>
    public event Action<Vector2>? onValueChanged;

    /// <summary>Gliding speed of the content, in canvas units per second.</summary>
    public Vector2 velocity;

    /// <summary>True between the start and the end of a drag.</summary>
    public bool isDragging { get; private set; }

    // Bounds in the viewport's local space; the content's are widened to the viewport where it is smaller.
    Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    Vector2 _pointerStart, _contentStart;
    Vector2 _lastPosition, _lastContentSize, _lastViewSize;
    bool _reported, _wasHeld;

    RectTransform view => viewport ?? rect;

    /// <summary>Scroll position on both axes, 0..1: x 0 at the left edge, y 1 at the top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    /// <summary>0 shows the left edge of the content, 1 its right edge.</summary>
    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    /// <summary>Stops any gliding at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    float GetNormalized(int axis)
    {
        if (content == null) return 0;
        UpdateBounds();
        float hidden = Axis(_contentMax - _contentMin, axis) - Axis(_viewMax - _viewMin, axis);
        float behind = Axis(_viewMin, axis) - Axis(_contentMin, axis);
        if (hidden <= 0) return behind > 0.001f ? 1 : 0;
        return behind / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = Axis(_contentMax - _contentMin, axis) - Axis(_viewMax - _viewMin, axis);
        float targetMin = Axis(_viewMin, axis) - value * hidden;
        float delta = targetMin - Axis(_contentMin, axis);
        if (MathF.Abs(delta) < 0.01f) return;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += delta; else pos.Y += delta;
        content.anchoredPosition = pos;
    }

    /// <summary>Starts following the pointer and stops any glide.</summary>
    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        isDragging = true;
        velocity = Vector2.Zero;
        // From where the press was, so that the content stays under the pointer through the drag threshold.
        _pointerStart = view.WorldToLocal(e.pressPosition);
        _contentStart = content.anchoredPosition;
    }

    /// <summary>Moves the content with the pointer, with resistance past an elastic edge.</summary>
    public void OnDrag(PointerEventData e)
    {
        if (!isDragging || content == null) return;
        var pos = _contentStart + (view.WorldToLocal(e.position) - _pointerStart);
        UpdateBounds();
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            var viewSize = _viewMax - _viewMin;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(pos);
    }

    /// <summary>Lets go; the content glides on or springs back in LateUpdate.</summary>
    public void OnEndDrag(PointerEventData e) => isDragging = false;

    /// <summary>Moves the content by the wheel, within its bounds.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        // Wheel forward shows what lies above (or, scrolling sideways only, to the left).
        float d = e.scrollDelta * scrollSensitivity;
        var pos = content.anchoredPosition;
        if (vertical) pos.Y -= d; else pos.X += d;
        UpdateBounds();
        if (movementType != ScrollMovement.Unrestricted) pos += CalculateOffset(pos - content.anchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        bool held = Input.pointerHeld;
        // Touching the view stops a glide, even on a button inside it.
        if (held && !_wasHeld && velocity != Vector2.Zero && view.ContainsWorldPoint(Input.pointerPosition)) velocity = Vector2.Zero;
        _wasHeld = held;

        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!isDragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Axis(velocity, axis), p = Axis(pos, axis), o = Axis(offset, axis);
                if (movementType == ScrollMovement.Elastic && o != 0)
                {
                    // Close enough: land exactly, so that an idle view does no work.
                    if (MathF.Abs(o) < 0.1f) { p += o; v = 0; }
                    else p = Smoothing.SmoothDamp(p, p + o, ref v, elasticity, dt);
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                SetAxis(ref velocity, axis, v);
                SetAxis(ref pos, axis, p);
            }
            if (movementType == ScrollMovement.Clamped)
            {
                var clamp = CalculateOffset(pos - content.anchoredPosition);
                pos += clamp;
                // A glide that reached an edge is over.
                if (clamp.X != 0) velocity.X = 0;
                if (clamp.Y != 0) velocity.Y = 0;
            }
            SetContentPosition(pos);
        }

        if (isDragging && inertia && dt > 0)
        {
            var moved = (content.anchoredPosition - _lastPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, MathF.Min(1, dt * 10));
        }

        var position = content.anchoredPosition;
        var contentSize = content.rect.size;
        var viewSize = view.rect.size;
        if (!_reported || position != _lastPosition || contentSize != _lastContentSize || viewSize != _lastViewSize)
        {
            _reported = true;
            _lastPosition = position; _lastContentSize = contentSize; _lastViewSize = viewSize;
            onValueChanged?.Invoke(normalizedPosition);
        }
    }

    void SetContentPosition(Vector2 pos)
    {
        var current = content!.anchoredPosition;
        if (!horizontal) pos.X = current.X;
        if (!vertical) pos.Y = current.Y;
        if (pos != current) content.anchoredPosition = pos;
    }

    void UpdateBounds()
    {
        var v = view.rect;
        _viewMin = new Vector2(v.x, v.y);
        _viewMax = new Vector2(v.xMax, v.yMax);
        var c = content!;
        var r = c.rect;
        var at = c.localPosition;
        var s = c.localScale;
        var min = at + new Vector2(r.x * s.X, r.y * s.Y);
        var max = at + new Vector2(r.xMax * s.X, r.yMax * s.Y);
        // Content smaller than the view counts as view-sized, held on the side of its pivot.
        var excess = (_viewMax - _viewMin) - (max - min);
        var pivot = c.pivot;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        _contentMin = min; _contentMax = max;
    }

    // The move that brings the content, shifted by delta, back inside the bounds.
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovement.Unrestricted) return offset;
        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (horizontal)
        {
            if (min.X > _viewMin.X) offset.X = _viewMin.X - min.X;
            else if (max.X < _viewMax.X) offset.X = _viewMax.X - max.X;
        }
        if (vertical)
        {
            if (max.Y < _viewMax.Y) offset.Y = _viewMax.Y - max.Y;
            else if (min.Y > _viewMin.Y) offset.Y = _viewMin.Y - min.Y;
        }
        return offset;
    }

    // Resistance of an elastic pull: the further past the edge, the less the content follows.
    static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    /// <summary>
    /// A scroll view of the given size: a transparent hit area, a clipping viewport and a content rectangle
    /// pinned to the top (its height is the caller's, or a content size fitter's).
    /// </summary>
    public static ScrollView Create(Node parent, string name, Vector2 size, bool vertical = true, bool horizontal = false)
    {
        var node = new Node(name, parent);
        node.rect.SetAnchor(new Vector2(0.5f, 0.5f), size);
        var port = new Node("Viewport", node);
        port.rect.Stretch();
        port.AddComponent<RectMask>();
        // Catches presses between rows so that the whole view can be dragged.
        port.AddComponent<Image>().color = Color.clear;
        var body = new Node("Content", port);
        var content = body.rect;
        content.pivot = new Vector2(0, 1);
        if (vertical && !horizontal)
        {
            // As wide as the view, growing downwards.
            content.anchorMin = new Vector2(0, 1); content.anchorMax = Vector2.One; content.sizeDelta = new Vector2(0, size.Y);
        }
        else if (horizontal && !vertical)
        {
            // As tall as the view, growing rightwards.
            content.anchorMin = Vector2.Zero; content.anchorMax = new Vector2(0, 1); content.sizeDelta = new Vector2(size.X, 0);
        }
        else content.SetAnchor(new Vector2(0, 1), size);
        var view = node.AddComponent<ScrollView>();
        view.viewport = port.rect;
        view.content = content;
        view.vertical = vertical;
        view.horizontal = horizontal;
        return view;
    }
}
