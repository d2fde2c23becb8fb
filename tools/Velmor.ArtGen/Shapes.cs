using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>Signed distance in pixels: negative inside, positive outside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Axis-aligned box in canvas pixels, used to skip pixels a shape cannot touch.</summary>
public readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
{
    public static readonly Bounds All = new(-1e7f, -1e7f, 1e7f, 1e7f);

    public static Bounds Around(Vector2 c, Vector2 half) => new(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    public static Bounds Of(ReadOnlySpan<Vector2> pts)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return new(x0, y0, x1, y1);
    }

    public bool IsAll => X0 <= -1e6f;
    public Bounds Grow(float d) => IsAll ? this : new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Bounds Union(Bounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Bounds Intersect(Bounds o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public Bounds Offset(Vector2 d) => IsAll ? this : new(X0 + d.X, Y0 + d.Y, X1 + d.X, Y1 + d.Y);
}

/// <summary>
/// A 2-D shape given by its signed distance function plus a conservative bounding box.
/// Distances are in pixels so the rasteriser can turn them straight into coverage.
/// </summary>
public sealed class Shape
{
    public readonly Sdf Dist;
    public readonly Bounds Bounds;

    public Shape(Sdf dist, Bounds bounds) { Dist = dist; Bounds = bounds; }

    static Vector2 V(float x, float y) => new(x, y);

    // ---- primitives -------------------------------------------------------------------------

    public static Shape Circle(Vector2 c, float r) =>
        new(p => Vector2.Distance(p, c) - r, Bounds.Around(c, V(r, r)));

    public static Shape Circle(float x, float y, float r) => Circle(V(x, y), r);

    /// <summary>Ellipse (close approximation of the true distance, good for anti-aliasing).</summary>
    public static Shape Ellipse(Vector2 c, Vector2 r) => new(p =>
    {
        var q = p - c;
        float k0 = (q / r).Length();
        float k1 = (q / (r * r)).Length();
        return k1 < 1e-6f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
    }, Bounds.Around(c, r));

    /// <summary>Rounded box by centre and half size.</summary>
    public static Shape Box(Vector2 c, Vector2 half, float radius = 0f) => new(p =>
    {
        var q = Vector2.Abs(p - c) - half + V(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }, Bounds.Around(c, half));

    /// <summary>Rounded rectangle by top-left corner and size.</summary>
    public static Shape RoundRect(float x, float y, float w, float h, float radius) =>
        Box(V(x + w / 2, y + h / 2), V(w / 2, h / 2), radius);

    public static Shape Ring(Vector2 c, float r, float halfWidth) =>
        new(p => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth, Bounds.Around(c, V(r + halfWidth, r + halfWidth)));

    /// <summary>Line segment with round caps (a capsule).</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float halfWidth) => new(p =>
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }, Bounds.Of([a, b]).Grow(halfWidth));

    /// <summary>
    /// A stroked circular arc with round caps. Angles are in radians, measured from +x towards +y
    /// (clockwise on screen, since y grows downwards); the arc runs from <paramref name="from"/> to <paramref name="to"/>.
    /// </summary>
    public static Shape Arc(Vector2 c, float r, float halfWidth, float from, float to)
    {
        float mid = (from + to) / 2f, half = MathF.Abs(to - from) / 2f;
        var sc = V(MathF.Sin(half), MathF.Cos(half));
        float rot = MathF.PI / 2f - mid;
        float cr = MathF.Cos(rot), sr = MathF.Sin(rot);
        return new(p =>
        {
            var q = p - c;
            q = V(q.X * cr - q.Y * sr, q.X * sr + q.Y * cr);
            q.X = MathF.Abs(q.X);
            return (sc.Y * q.X > sc.X * q.Y ? (q - sc * r).Length() : MathF.Abs(q.Length() - r)) - halfWidth;
        }, Bounds.Around(c, V(r + halfWidth, r + halfWidth)));
    }

    /// <summary>Closed polygon (any simple polygon, either winding).</summary>
    public static Shape Polygon(params Vector2[] v) => new(p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }, Bounds.Of(v));

    public static Shape Triangle(Vector2 a, Vector2 b, Vector2 c) => Polygon(a, b, c);

    /// <summary>Star with <paramref name="points"/> tips; <paramref name="round"/> softens every corner.</summary>
    public static Shape Star(Vector2 c, float outer, float inner, int points = 5, float rotation = -MathF.PI / 2f, float round = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotation + i * MathF.PI / points;
            float r = (i % 2 == 0 ? outer : inner) - round;
            pts[i] = c + r * V(MathF.Cos(a), MathF.Sin(a));
        }
        var star = Polygon(pts);
        return round > 0 ? star.Grow(round) : star;
    }

    /// <summary>Rhombus with half extents <paramref name="half"/> (exact distance).</summary>
    public static Shape Diamond(Vector2 c, Vector2 half) => new(p =>
    {
        var q = Vector2.Abs(p - c);
        float ndot = (half.X - 2 * q.X) * half.X - (half.Y - 2 * q.Y) * half.Y;
        float h = Math.Clamp(ndot / Vector2.Dot(half, half), -1f, 1f);
        float d = (q - 0.5f * half * V(1f - h, 1f + h)).Length();
        return d * MathF.Sign(q.X * half.Y + q.Y * half.X - half.X * half.Y);
    }, Bounds.Around(c, half));

    /// <summary>Half plane on the side of <paramref name="normal"/> opposite to where it points.</summary>
    public static Shape HalfPlane(Vector2 point, Vector2 normal)
    {
        var n = Vector2.Normalize(normal);
        return new(p => Vector2.Dot(p - point, n), Bounds.All);
    }

    /// <summary>Endless parallel stripes; <paramref name="angle"/> is the stripe direction.</summary>
    public static Shape Stripes(float angle, float period, float width, float phase = 0f)
    {
        var n = V(-MathF.Sin(angle), MathF.Cos(angle));
        return new(p =>
        {
            float u = (Vector2.Dot(p, n) - phase) / period;
            return MathF.Abs(u - MathF.Round(u)) * period - width / 2f;
        }, Bounds.All);
    }

    /// <summary>Endless horizontal zig-zag bands (chevrons pointing up), <paramref name="pitch"/> wide per V.</summary>
    public static Shape Chevrons(float period, float width, float pitch, float slope, float phase = 0f)
    {
        float norm = 1f / MathF.Sqrt(1f + slope * slope);
        return new(p =>
        {
            float tri = MathF.Abs(p.X / pitch - MathF.Round(p.X / pitch)) * pitch;
            float u = (p.Y + slope * tri - phase) / period;
            return (MathF.Abs(u - MathF.Round(u)) * period - width / 2f) * norm;
        }, Bounds.All);
    }

    // ---- combinators ------------------------------------------------------------------------

    public static Shape Union(params Shape[] s)
    {
        var b = s[0].Bounds;
        for (int i = 1; i < s.Length; i++) b = b.Union(s[i].Bounds);
        return new(p =>
        {
            float d = s[0].Dist(p);
            for (int i = 1; i < s.Length; i++) d = MathF.Min(d, s[i].Dist(p));
            return d;
        }, b);
    }

    public static Shape Union(IEnumerable<Shape> s) => Union(s.ToArray());

    /// <summary>Union with a fillet of about <paramref name="k"/> pixels where the shapes meet.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k) => new(p =>
    {
        float da = a.Dist(p), db = b.Dist(p);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return db + (da - db) * h - k * h * (1f - h);
    }, a.Bounds.Union(b.Bounds).Grow(k));

    public Shape Intersect(Shape o)
    {
        var a = Dist; var b = o.Dist;
        return new(p => MathF.Max(a(p), b(p)), Bounds.Intersect(o.Bounds));
    }

    public Shape Subtract(Shape o)
    {
        var a = Dist; var b = o.Dist;
        return new(p => MathF.Max(a(p), -b(p)), Bounds);
    }

    /// <summary>Grows (positive) or shrinks (negative) the shape by <paramref name="r"/> pixels.</summary>
    public Shape Grow(float r)
    {
        var a = Dist;
        return new(p => a(p) - r, r > 0 ? Bounds.Grow(r) : Bounds);
    }

    /// <summary>The band of width 2 × <paramref name="halfWidth"/> centred on the outline.</summary>
    public Shape Outline(float halfWidth)
    {
        var a = Dist;
        return new(p => MathF.Abs(a(p)) - halfWidth, Bounds.Grow(halfWidth));
    }

    public Shape Move(float dx, float dy)
    {
        var a = Dist; var d = V(dx, dy);
        return new(p => a(p - d), Bounds.Offset(d));
    }

    public Shape Rotate(float angle, Vector2 pivot)
    {
        var a = Dist;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        Bounds b = Bounds;
        if (!b.IsAll)
        {
            Span<Vector2> corners = [V(b.X0, b.Y0), V(b.X1, b.Y0), V(b.X0, b.Y1), V(b.X1, b.Y1)];
            for (int i = 0; i < 4; i++)
            {
                var q = corners[i] - pivot;
                corners[i] = pivot + V(q.X * c - q.Y * s, q.X * s + q.Y * c);
            }
            b = Bounds.Of(corners);
        }
        return new(p =>
        {
            var q = p - pivot;
            return a(pivot + V(q.X * c + q.Y * s, -q.X * s + q.Y * c));
        }, b);
    }
}

/// <summary>
/// The outline of a rounded rectangle walked clockwise from the middle of its top edge,
/// for laying ornaments out evenly along a border.
/// </summary>
public sealed class RoundRectPath
{
    readonly List<(Vector2 A, Vector2 B, Vector2 C, float R, float A0, float A1, float Len)> parts = [];
    public float Length { get; }

    public RoundRectPath(float x, float y, float w, float h, float r)
    {
        float x1 = x + w, y1 = y + h, cx = x + w / 2;
        void Line(Vector2 a, Vector2 b) => parts.Add((a, b, default, 0, 0, 0, Vector2.Distance(a, b)));
        void Corner(Vector2 c, float a0) => parts.Add((default, default, c, r, a0, a0 + MathF.PI / 2, r * MathF.PI / 2));
        Line(new(cx, y), new(x1 - r, y));
        Corner(new(x1 - r, y + r), -MathF.PI / 2);
        Line(new(x1, y + r), new(x1, y1 - r));
        Corner(new(x1 - r, y1 - r), 0);
        Line(new(x1 - r, y1), new(x + r, y1));
        Corner(new(x + r, y1 - r), MathF.PI / 2);
        Line(new(x, y1 - r), new(x, y + r));
        Corner(new(x + r, y + r), MathF.PI);
        Line(new(x + r, y), new(cx, y));
        Length = parts.Sum(p => p.Len);
    }

    /// <summary>Position and direction of travel (radians) at distance <paramref name="s"/> along the path.</summary>
    public (Vector2 Pos, float Angle) At(float s)
    {
        s = ((s % Length) + Length) % Length;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (s <= part.Len || i == parts.Count - 1)
            {
                float t = part.Len > 0 ? Math.Clamp(s / part.Len, 0f, 1f) : 0f;
                if (part.R == 0)
                {
                    var d = part.B - part.A;
                    return (part.A + d * t, MathF.Atan2(d.Y, d.X));
                }
                float a = part.A0 + (part.A1 - part.A0) * t;
                return (part.C + part.R * new Vector2(MathF.Cos(a), MathF.Sin(a)), a + MathF.PI / 2);
            }
            s -= part.Len;
        }
        return (parts[0].A, 0);
    }

    /// <summary><paramref name="count"/> evenly spaced stations, the first at the top middle.</summary>
    public IEnumerable<(Vector2 Pos, float Angle, int Index)> Stations(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var (p, a) = At(i * Length / count);
            yield return (p, a, i);
        }
    }
}
