using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// Placement of a node inside its parent's rectangle, as in common UI engines: anchors (fractions of the
/// parent rectangle), a pivot (fraction of the own rectangle), the pivot's offset from the anchor point,
/// a size delta, scale and rotation. Coordinates grow rightwards and upwards, in reference-canvas units.
/// </summary>
public sealed class RectTransform
{
    public readonly Node node;

    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    Vector3 _localScale = Vector3.One, _localEulerAngles;

    // World matrix cache; rebuilt when this or an ancestor changed since it was computed.
    Matrix3x2 _world;
    int _worldVersion = -1;

    internal RectTransform(Node node) { this.node = node; }

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Changed(); } }
    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    /// <summary>Size added to the anchor span; equals the size when both anchors coincide.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }
    /// <summary>Rotation in degrees; z turns in the view plane, x and y foreshorten the view (a card flip).</summary>
    public Vector3 localEulerAngles { get => _localEulerAngles; set { _localEulerAngles = value; Changed(); } }

    /// <summary>Rotation about the view axis, in degrees, counter-clockwise.</summary>
    public float rotation { get => _localEulerAngles.Z; set => localEulerAngles = _localEulerAngles with { Z = value }; }

    /// <summary>Places the node at a fixed size around an anchor point (both anchors at that point).</summary>
    public void SetAnchor(Vector2 anchor, Vector2 size, Vector2? pivotAt = null)
    {
        _anchorMin = _anchorMax = anchor;
        _sizeDelta = size;
        if (pivotAt is { } p) _pivot = p;
        Changed();
    }

    /// <summary>Stretches the node over the whole parent, with optional insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        Changed();
    }

    /// <summary>The parent's rectangle in its own local space (the reference canvas for a root).</summary>
    public RectF parentRect => node.parent?.rect.rect ?? new RectF(0, 0, Screen.referenceWidth, Screen.referenceHeight);

    /// <summary>Size of the own rectangle.</summary>
    public Vector2 size
    {
        get
        {
            var p = parentRect;
            return new Vector2(p.width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X, p.height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        }
        set
        {
            var p = parentRect;
            sizeDelta = new Vector2(value.X - p.width * (_anchorMax.X - _anchorMin.X), value.Y - p.height * (_anchorMax.Y - _anchorMin.Y));
        }
    }

    /// <summary>The own rectangle in local space, relative to the pivot.</summary>
    public RectF rect
    {
        get
        {
            var s = size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Position of the pivot in the parent's local space.</summary>
    public Vector2 localPosition
    {
        get
        {
            var p = parentRect;
            var span = new Vector2(p.width * (_anchorMax.X - _anchorMin.X), p.height * (_anchorMax.Y - _anchorMin.Y));
            var anchorPoint = new Vector2(p.x + p.width * _anchorMin.X, p.y + p.height * _anchorMin.Y) + span * _pivot;
            return anchorPoint + _anchoredPosition;
        }
        set => anchoredPosition = _anchoredPosition + (value - localPosition);
    }

    /// <summary>Local-to-world matrix (world = reference canvas, origin bottom-left, y up).</summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            var parent = node.parent?.rect;
            int version = Math.Max(_localVersion, parent?.effectiveVersion ?? 0);
            if (_worldVersion == version) return _world;
            var local = LocalMatrix();
            // A root's parent rectangle is the reference canvas itself, so its local space is the world.
            _world = parent != null ? local * parent.localToWorld : local;
            _worldVersion = version;
            return _world;
        }
    }

    int _localVersion;
    int effectiveVersion => Math.Max(_localVersion, node.parent?.rect.effectiveVersion ?? 0);

    Matrix3x2 LocalMatrix()
    {
        var e = _localEulerAngles;
        // Rotation about x and y is shown as foreshortening, which is how a flat card turning in depth looks.
        float sx = _localScale.X * MathF.Cos(e.Y * MathF.PI / 180f);
        float sy = _localScale.Y * MathF.Cos(e.X * MathF.PI / 180f);
        return Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(e.Z * MathF.PI / 180f) * Matrix3x2.CreateTranslation(localPosition);
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, localToWorld);
        set
        {
            var parentWorld = node.parent?.rect.localToWorld ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inv);
            localPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>Overall scale of the node in the world (product of ancestors' scales).</summary>
    public Vector2 lossyScale
    {
        get
        {
            var m = localToWorld;
            return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    /// <summary>Rotation of the node in the world, in degrees counter-clockwise.</summary>
    public float worldRotation
    {
        get { var m = localToWorld; return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI; }
    }

    /// <summary>Converts a world point into this node's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(localToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>True when the world point lies inside the node's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => rect.Contains(WorldToLocal(world));

    /// <summary>The axis-aligned world bounds of the rectangle.</summary>
    public RectF worldBounds
    {
        get
        {
            var r = rect; var m = localToWorld;
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
            c[1] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
            c[2] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
            c[3] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (int i = 1; i < 4; i++) { x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X); y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y); }
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    internal void Changed()
    {
        _localVersion = ++EngineWorld.current.rectVersion;
    }
}
