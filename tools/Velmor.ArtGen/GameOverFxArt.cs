using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>
/// White effect pictures for the game-over animations, meant to be tinted: a soft round glow, a glowing
/// ring, a burst of rays and a sparkle star.
/// </summary>
public static class GameOverFxArt
{
    static Vector2 V(float x, float y) => new(x, y);

    public static void Register(List<(string, Func<byte[]>)> jobs)
    {
        jobs.Add(("UI/fx_glow.png", () => Png.Encode(Glow())));
        jobs.Add(("UI/fx_ring.png", () => Png.Encode(Ring())));
        jobs.Add(("UI/fx_rays.png", () => Png.Encode(Rays())));
        jobs.Add(("UI/fx_star.png", () => Png.Encode(Sparkle())));
    }

    /// <summary>Opacity falling smoothly from the centre to nothing at the edge.</summary>
    public static Canvas Glow()
    {
        var c = new Canvas(256, 256);
        var o = c.Centre;
        c.Generate((x, y) =>
        {
            float d = Vector2.Distance(V(x + 0.5f, y + 0.5f), o) / 128f;
            float a = Math.Clamp(1 - d, 0, 1);
            return Color.White.WithAlpha(a * a * (3 - 2 * a));
        });
        return c;
    }

    /// <summary>A bright ring with a soft halo on both sides, for the winner's avatar.</summary>
    public static Canvas Ring()
    {
        var c = new Canvas(256, 256);
        var o = c.Centre;
        var halo = Mask.Of(256, 256, Shape.Ring(o, 104, 10));
        halo.Blur(9);
        c.Fill(halo, Color.White, 0.9f);
        c.Fill(Shape.Ring(o, 104, 4.5f), Color.White);
        return c;
    }

    /// <summary>Sixteen tapering rays around a clear centre.</summary>
    public static Canvas Rays()
    {
        var c = new Canvas(512, 512);
        var o = c.Centre;
        var rays = new List<Shape>();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            var n = V(-d.Y, d.X);
            rays.Add(Shape.Polygon(o + d * 40 + n * 4, o + d * 250 + n * 34, o + d * 250 - n * 34, o + d * 40 - n * 4));
        }
        var m = Mask.Of(512, 512, Shape.Union(rays));
        m.Blur(2.5f);
        // Strong near the middle, fading towards the edge.
        c.Fill(m, p =>
        {
            float d = Vector2.Distance(p, o) / 256f;
            return Color.White.WithAlpha(Math.Clamp(1.15f - d * 1.1f, 0, 1));
        });
        return c;
    }

    /// <summary>A four-pointed sparkle with a glow.</summary>
    public static Canvas Sparkle()
    {
        var c = new Canvas(128, 128);
        var o = c.Centre;
        var star = Shape.Star(o, 60, 11, 4, round: 1.5f);
        c.Shadow(star, Color.White.WithAlpha(0.7f), 6);
        c.Fill(star, Color.White);
        return c;
    }
}
