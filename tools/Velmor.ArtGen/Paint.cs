/*
 * Defines colours and the functions that choose a colour for each position. A Color converts by
 * itself to a Paint that ignores the position, so a solid colour can stand wherever a gradient
 * can. The Gradient builders return closures that reduce a position to a number t, along a line or
 * outwards from a centre, and leave the choice of colour to Sample.
 */
using System.Globalization;
using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>A straight (not premultiplied) sRGB colour with alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // Digits are read in pairs, so #F4C24E gives 244, 194 and 78, each over 255, with alpha 1.
        // Fewer than six digits, or a pair that is not hex, throws.
        var s = hex.TrimStart('#');
        float Byte(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Byte(0), Byte(2), Byte(4), s.Length >= 8 ? Byte(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Mixes towards <paramref name="o"/> by <paramref name="t"/> (0 = this, 1 = o).</summary>
    public Color Mix(Color o, float t) =>
        new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);

    /// <summary>
    /// The target takes on this colour's alpha, so the mix moves only R, G and B.
    /// </summary>
    public Color Lighten(float t) => Mix(White with { A = A }, t);
    public Color Darken(float t) => Mix(Black with { A = A }, t);

    public static implicit operator Paint(Color c) => _ => c;
}

/// <summary>Colour as a function of position (canvas pixels).</summary>
public delegate Color Paint(Vector2 p);

public static class Gradient
{
    /// <summary>Colour stops at positions 0..1 along the gradient, in increasing order.</summary>
    public static Color Sample(ReadOnlySpan<(float T, Color C)> stops, float t)
    {
        // Needs at least one stop. A t outside the range takes the nearest end colour; two stops
        // at the same T make a hard edge, where t equal to T still gives the first one's colour.
        if (t <= stops[0].T) return stops[0].C;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                var (t0, c0) = stops[i - 1];
                var (t1, c1) = stops[i];
                float k = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                return c0.Mix(c1, k);
            }
        }
        return stops[^1].C;
    }

    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => Linear(from, to, (0f, a), (1f, b));

    public static Paint Linear(Vector2 from, Vector2 to, params (float T, Color C)[] stops)
    {
        var d = to - from;
        // Dividing by the squared length makes t 0 at from and 1 at to. From (0, 0) to (0, 100),
        // the point (30, 25) gives 2500 / 10000 = 0.25, whatever its x.
        float inv = 1f / d.LengthSquared();
        return p => Sample(stops, Vector2.Dot(p - from, d) * inv);
    }

    /// <summary>Vertical gradient between two rows.</summary>
    public static Paint Vertical(float y0, float y1, params (float T, Color C)[] stops) =>
        Linear(new Vector2(0, y0), new Vector2(0, y1), stops);

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        Radial(centre, radius, (0f, inner), (1f, outer));

    public static Paint Radial(Vector2 centre, float radius, params (float T, Color C)[] stops) =>
        p => Sample(stops, Vector2.Distance(p, centre) / radius);

    /// <summary>Radial gradient over an ellipse with radii <paramref name="radii"/>.</summary>
    public static Paint Elliptic(Vector2 centre, Vector2 radii, params (float T, Color C)[] stops) =>
        p => Sample(stops, ((p - centre) / radii).Length());
}
