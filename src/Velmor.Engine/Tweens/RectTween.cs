using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// A tween of one property of a rect transform. Reads and writes the property itself rather than
/// through getter and setter closures, so that a card flight or flip is one object, not four.
/// </summary>
public sealed class RectTween : Tween
{
    /// <summary>The property a rect tween animates.</summary>
    public enum Property { AnchoredPosition, Position, LocalPosition, LocalScale, LocalEulerAngles, SizeDelta }

    RectTransform _rect = null!;
    Property _property;
    Vector3 _end;
    Vector3 _start;

    internal RectTween(RectTransform rect, Property property, Vector3 end, float seconds) => Aim(rect, property, end, seconds);

    /// <summary>Runs this finished tween again, from its start, with new settings.</summary>
    internal void Restart(RectTransform rect, Property property, Vector3 end, float seconds)
    {
        Rewind();
        Aim(rect, property, end, seconds);
    }

    void Aim(RectTransform rect, Property property, Vector3 end, float seconds)
    {
        _rect = rect; _property = property; _end = end; duration = seconds;
        target = rect;
        ownerNode = rect.node;
    }

    protected override void Capture() => _start = Read();

    protected override void Apply(float k) => Write(_start + (_end - _start) * k);

    Vector3 Read() => _property switch
    {
        Property.AnchoredPosition => new Vector3(_rect.anchoredPosition, 0),
        Property.Position => new Vector3(_rect.position, 0),
        Property.LocalPosition => new Vector3(_rect.localPosition, 0),
        Property.LocalScale => _rect.localScale,
        Property.LocalEulerAngles => _rect.localEulerAngles,
        _ => new Vector3(_rect.sizeDelta, 0),
    };

    void Write(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Y);
        switch (_property)
        {
            case Property.AnchoredPosition: _rect.anchoredPosition = flat; break;
            case Property.Position: _rect.position = flat; break;
            case Property.LocalPosition: _rect.localPosition = flat; break;
            case Property.LocalScale: _rect.localScale = v; break;
            case Property.LocalEulerAngles: _rect.localEulerAngles = v; break;
            default: _rect.sizeDelta = flat; break;
        }
    }
}
