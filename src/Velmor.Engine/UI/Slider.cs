using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging along
/// a track. The fill rectangle's anchors stretch from the start to the value and the handle's anchors sit
/// at the value, so both follow the value in any size.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>Raised with the new value whenever it changes (not by SetValueWithoutNotify).</summary>
    public event Action<float>? onValueChanged;
    /// <summary>When false, the pointer does not move the slider.</summary>
    public bool interactable = true;
    /// <summary>Which end of the track is the minimum.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    RectTransform? _fillRect, _handleRect;
    float _min, _max = 1, _value;
    bool _wholeNumbers;
    // Where the handle was grabbed, relative to its centre, so that it does not jump under the pointer.
    Vector2 _grabOffset;

    /// <summary>Stretched from the start of the track to the value (through its anchors).</summary>
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    /// <summary>Anchored at the value; its parent is the track the pointer is mapped onto.</summary>
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    /// <summary>Lowest value; the value is clamped again when it changes.</summary>
    public float minValue { get => _min; set { _min = value; Set(_value, notify: true); UpdateVisuals(); } }
    /// <summary>Highest value; the value is clamped again when it changes.</summary>
    public float maxValue { get => _max; set { _max = value; Set(_value, notify: true); UpdateVisuals(); } }
    /// <summary>Rounds the value to integers.</summary>
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    /// <summary>The value, clamped to the range (and rounded when whole numbers); setting it raises onValueChanged on change.</summary>
    public float value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => this.value = _min + (_max - _min) * value;
    }

    /// <summary>Sets the value (clamped and rounded) without raising onValueChanged.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>True when the slider and every enclosing group take input.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.IsInteractable(node);

    int axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void Awake() => UpdateVisuals();

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged?.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (_fillRect != null)
        {
            var min = _fillRect.anchorMin; var max = _fillRect.anchorMax;
            if (reversed) { SetAxis(ref min, a, 1 - n); SetAxis(ref max, a, 1); }
            else { SetAxis(ref min, a, 0); SetAxis(ref max, a, n); }
            _fillRect.anchorMin = min; _fillRect.anchorMax = max;
        }
        if (_handleRect != null)
        {
            float at = reversed ? 1 - n : n;
            var min = _handleRect.anchorMin; var max = _handleRect.anchorMax;
            SetAxis(ref min, a, at); SetAxis(ref max, a, at);
            _handleRect.anchorMin = min; _handleRect.anchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    // The track the pointer maps onto: the handle's area, else the fill's area, else the slider itself.
    RectTransform track => _handleRect?.node.parent?.rect ?? _fillRect?.node.parent?.rect ?? rect;

    /// <summary>Jumps to the pressed point, or grabs the handle where it was pressed.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        if (_handleRect != null && _handleRect.ContainsWorldPoint(e.position))
        {
            var r = _handleRect.rect;
            _grabOffset = _handleRect.WorldToLocal(e.position) - new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        }
        else SetFromPointer(e.position);
    }

    /// <summary>Follows the pointer along the track.</summary>
    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    void SetFromPointer(Vector2 canvasPoint)
    {
        var t = track;
        var r = t.rect;
        var local = t.WorldToLocal(canvasPoint) - _grabOffset;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        float n = axis == 0 ? (local.X - r.x) / size : (local.Y - r.y) / size;
        n = Math.Clamp(n, 0, 1);
        normalizedValue = reversed ? 1 - n : n;
    }

    /// <summary>A horizontal slider: a track, a fill and a round handle.</summary>
    public static Slider Create(Node parent, string name, Vector2 size)
    {
        var node = new Node(name, parent);
        node.rect.SetAnchor(new Vector2(0.5f, 0.5f), size);
        var back = node.AddComponent<Image>();
        back.color = new Color(0.25f, 0.25f, 0.25f);
        back.cornerRadius = size.Y / 2;

        var fillArea = new Node("Fill Area", node);
        fillArea.rect.Stretch();
        var fill = new Node("Fill", fillArea);
        fill.rect.anchorMin = Vector2.Zero; fill.rect.anchorMax = new Vector2(0, 1); fill.rect.sizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = new Color(0.3f, 0.7f, 0.35f);
        fillImage.cornerRadius = size.Y / 2;
        fillImage.raycastTarget = false;

        // The handle's centre travels from one end of the track to the other, inset by half its width.
        float handle = size.Y * 1.6f;
        var slideArea = new Node("Handle Slide Area", node);
        slideArea.rect.Stretch(handle / 2, 0, handle / 2, 0);
        var knob = new Node("Handle", slideArea);
        knob.rect.anchorMin = Vector2.Zero; knob.rect.anchorMax = new Vector2(0, 1);
        knob.rect.sizeDelta = new Vector2(handle, handle - size.Y);
        var knobImage = knob.AddComponent<Image>();
        knobImage.cornerRadius = handle / 2;

        var slider = node.AddComponent<Slider>();
        slider.fillRect = fill.rect;
        slider.handleRect = knob.rect;
        return slider;
    }
}
