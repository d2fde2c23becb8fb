using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>
/// White pictures for the build-pile effects, tinted by the game: each effect has its own shape (a cross,
/// a tick in a ring, stars, rays), so that they read apart without colour.
/// </summary>
public static class FxArt
{
    public static void Register(List<(string, Func<byte[]>)> jobs)
    {
        jobs.Add(("Table/fx_frame.png", () => Png.Encode(Frame())));
        jobs.Add(("Table/fx_cross.png", () => Png.Encode(Cross())));
        jobs.Add(("Table/fx_check.png", () => Png.Encode(Check())));
        jobs.Add(("Table/fx_ring.png", () => Png.Encode(Ring())));
        jobs.Add(("Table/fx_star.png", () => Png.Encode(Star())));
        jobs.Add(("Table/fx_glow.png", () => Png.Encode(Glow(), dither: true)));
        jobs.Add(("Table/fx_rays.png", () => Png.Encode(Rays(), dither: true)));
    }

    /// <summary>A glowing rim around a card-sized pile, 460 × 628 (20 px outside the card).</summary>
    public static Canvas Frame()
    {
        const int w = CardArt.W + 40, h = CardArt.H + 40;
        var c = new Canvas(w, h);
        var rim = Shape.RoundRect(20, 20, CardArt.W, CardArt.H, 30).Outline(7f);
        var glow = c.MaskOf(rim.Grow(4));
        glow.Blur(9f);
        c.Fill(glow, Color.White, 0.85f);
        c.Fill(rim, Color.White);
        return c;
    }

    /// <summary>A bold cross with a dark edge, 256 × 256.</summary>
    public static Canvas Cross()
    {
        var c = new Canvas(256, 256);
        var ctr = c.Centre;
        var a = Shape.Segment(ctr + new Vector2(-50, -50), ctr + new Vector2(50, 50), 21);
        var b = Shape.Segment(ctr + new Vector2(50, -50), ctr + new Vector2(-50, 50), 21);
        var cross = Shape.Union(a, b);
        var disc = Shape.Circle(ctr, 118);
        c.Shadow(disc, new Color(0, 0, 0, 0.5f), 6f, 0, 4);
        c.Fill(disc, Color.White);
        c.Fill(disc.Outline(5), new Color(0.55f, 0.55f, 0.55f));
        // The cross is cut out of the disc, dark, so that it shows in any tint.
        c.Fill(cross, new Color(0.12f, 0.12f, 0.12f));
        return c;
    }

    /// <summary>A tick in a disc, 256 × 256.</summary>
    public static Canvas Check()
    {
        var c = new Canvas(256, 256);
        var ctr = c.Centre;
        var disc = Shape.Circle(ctr, 118);
        var tick = Shape.Union(
            Shape.Segment(ctr + new Vector2(-62, 4), ctr + new Vector2(-18, 48), 20),
            Shape.Segment(ctr + new Vector2(-18, 48), ctr + new Vector2(66, -44), 20));
        c.Shadow(disc, new Color(0, 0, 0, 0.5f), 6f, 0, 4);
        c.Fill(disc, Color.White);
        c.Fill(tick, new Color(0.12f, 0.12f, 0.12f));
        return c;
    }

    /// <summary>A soft-edged ring, 256 × 256.</summary>
    public static Canvas Ring()
    {
        var c = new Canvas(256, 256);
        var ring = Shape.Ring(c.Centre, 104, 10);
        var glow = c.MaskOf(ring.Grow(6));
        glow.Blur(8f);
        c.Fill(glow, Color.White, 0.7f);
        c.Fill(ring, Color.White);
        return c;
    }

    /// <summary>A rounded five-pointed star, 128 × 128.</summary>
    public static Canvas Star()
    {
        var c = new Canvas(128, 128);
        var star = Shape.Star(c.Centre + new Vector2(0, 4), 58, 25, 5, -MathF.PI / 2f, 3f);
        c.Shadow(star, new Color(0, 0, 0, 0.45f), 4f, 0, 3);
        c.Fill(star, Color.White);
        return c;
    }

    /// <summary>A radial glow, opaque in the middle and gone at the edge, 256 × 256.</summary>
    public static Canvas Glow()
    {
        var c = new Canvas(256, 256);
        var ctr = c.Centre;
        c.Generate((x, y) =>
        {
            float t = Math.Clamp(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), ctr) / 128f, 0f, 1f);
            float k = (1 - t) * (1 - t);
            return new Color(1, 1, 1, k);
        });
        return c;
    }

    /// <summary>Sixteen rays fading outwards, 512 × 512.</summary>
    public static Canvas Rays()
    {
        var c = new Canvas(512, 512);
        var ctr = c.Centre;
        c.Generate((x, y) =>
        {
            var d = new Vector2(x + 0.5f, y + 0.5f) - ctr;
            float r = d.Length() / 256f;
            if (r > 1) return new Color(1, 1, 1, 0);
            float a = MathF.Atan2(d.Y, d.X);
            float ray = MathF.Pow(MathF.Max(0, MathF.Cos(a * 8)), 6);
            float fade = MathF.Min(1, r * 5) * (1 - r) * (1 - r);
            return new Color(1, 1, 1, ray * fade);
        });
        return c;
    }
}
