/*
 * Draws the user-interface textures in code and queues them as named PNG jobs. Register adds
 * deferred closures, so drawing and encoding happen only when a job is invoked. The coin, panel,
 * button and shadow each paint a fresh canvas from back to front, so the order of fills decides
 * what stays visible. Icons work differently: each glyph method only returns a shape, which Icon
 * fills in plain white. The methods share no mutable state, so jobs don't depend on one another's
 * order.
 */
using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>
/// Interface pieces: the coin, nine-slice panel/button/shadow (32 px borders, plain inside the
/// borders so they stretch cleanly) and white glyph icons meant to be tinted.
/// </summary>
public static class UiArt
{
    static Vector2 V(float x, float y) => new(x, y);

    public static void Register(List<(string, Func<byte[]>)> jobs)
    {
        jobs.Add(("UI/coin.png", () => Png.Encode(Coin())));
        jobs.Add(("UI/panel.png", () => Png.Encode(Panel())));
        jobs.Add(("UI/button.png", () => Png.Encode(Button())));
        jobs.Add(("UI/shadow.png", () => Png.Encode(ShadowBlob())));
        // Each pass has its own glyph variable, so the deferred closure keeps the right one. The
        // name goes straight into the file name: "pause" yields UI/icon_pause.png.
        foreach (var (name, glyph) in Icons)
            jobs.Add(($"UI/icon_{name}.png", () => Png.Encode(Icon(glyph))));
    }

    // ---- coin -----------------------------------------------------------------------------------

    public static Canvas Coin()
    {
        var c = new Canvas(128, 128);
        var o = c.Centre;
        var rim = Shape.Circle(o, 61);
        c.Fill(rim, Gradient.Vertical(3, 125, (0, Color.Hex("#FFE38A")), (0.5f, Color.Hex("#E9A928")), (1, Color.Hex("#A7680F"))));
        // Milled edge.
        var ticks = new List<Shape>();
        for (int i = 0; i < 40; i++)
        {
            // Forty ticks stand 9 degrees apart. They span radii 53.5 to 58.5, which fits between
            // the grown face (51.5) and the rim's edge (61).
            float a = i * MathF.Tau / 40;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            ticks.Add(Shape.Segment(o + d * 53.5f, o + d * 58.5f, 0.9f));
        }
        c.Fill(Shape.Union(ticks), Color.Hex("#8A520A"), 0.35f);
        var face = Shape.Circle(o, 50);
        c.Fill(face.Grow(1.5f), Color.Hex("#9A5E0C"));
        c.Fill(face, Gradient.Linear(V(30, 20), V(100, 112), (0, Color.Hex("#FFD866")), (0.55f, Color.Hex("#F0AE2C")), (1, Color.Hex("#D58A18"))));
        c.Fill(Shape.Ring(o, 44, 1.2f), Color.Hex("#C98A1B"), 0.7f);

        var star = Shape.Star(o + V(0, 1.5f), 30, 13, 5, round: 2.5f);
        c.Shadow(star, Color.Hex("#8A4F06").WithAlpha(0.8f), 1.5f, 0, 2.5f);
        c.Fill(star.Grow(1.2f), Color.Hex("#B8740F"));
        // Raised by 1.2, this bright copy is then mostly covered by the star itself, leaving a
        // thin highlight along the upper edges. Filling it after the star would hide the gold
        // gradient.
        c.Fill(star.Move(0, -1.2f), Color.Hex("#FFFBE0"));
        c.Fill(star, Gradient.Vertical(o.Y - 30, o.Y + 30, (0, Color.Hex("#FFF2A8")), (1, Color.Hex("#FFC83D"))));
        // Gloss over the upper left.
        var gloss = Shape.Ellipse(V(48, 40), V(34, 20)).Rotate(-0.6f, V(48, 40));
        c.Fill(gloss, Gradient.Vertical(20, 62, (0, Color.White.WithAlpha(0.55f)), (1, Color.White.WithAlpha(0f))), 1f, face);
        // With y growing downwards, negative angles lie above the centre, so this glint runs about
        // -166 to -104 degrees, on the upper left of the rim.
        c.Fill(Shape.Arc(o, 57.5f, 1.6f, -MathF.PI * 0.92f, -MathF.PI * 0.58f), Color.White, 0.6f);
        return c;
    }

    // ---- nine-slice pieces ----------------------------------------------------------------------

    public static Canvas Panel()
    {
        var c = new Canvas(96, 96);
        // The corner ends at 1 + 22 = 23, inside the 32 px border. A radius above 31 would reach
        // into the stretched middle.
        var body = Shape.RoundRect(1, 1, 94, 94, 22);
        c.Fill(body, new Color(0.80f, 0.81f, 0.84f));
        var inner = body.Grow(-2.5f);
        // A soft edge: the light grey border fades into the white over a few pixels.
        var m = Mask.Of(96, 96, inner.Grow(-2f));
        m.Blur(1.6f);
        c.Fill(inner, new Color(0.93f, 0.935f, 0.95f));
        c.Fill(m, Color.White);
        return c;
    }

    public static Canvas Button()
    {
        var c = new Canvas(96, 96);
        // Lip (the side of the button) below the face.
        var lip = Shape.RoundRect(2, 6, 92, 88, 24);
        c.Fill(lip, new Color(0.62f, 0.64f, 0.68f));
        // The face ends at y = 86 and the lip at 94, so 8 px of lip shows underneath.
        var face = Shape.RoundRect(2, 2, 92, 84, 24);
        c.Fill(face, Gradient.Vertical(2, 30, (0, Color.White), (1, new Color(0.92f, 0.925f, 0.94f))));
        // Shade stays below the 32 px middle band so the centre stretches evenly.
        c.Fill(face, Gradient.Vertical(66, 86, (0, Color.Black.WithAlpha(0f)), (1, Color.Black.WithAlpha(0.08f))));
        c.Fill(Shape.RoundRect(6, 5, 84, 22, 20).Intersect(face.Grow(-3)), Gradient.Vertical(5, 27, (0, Color.White.WithAlpha(0.9f)), (1, Color.White.WithAlpha(0f))));
        // The half-plane cuts this rim light at y = 30, just above the stretched band that starts
        // at 32.
        c.Fill(face.Grow(-0.5f).Outline(0.8f), Color.White, 0.6f, Shape.HalfPlane(V(0, 30), V(0, 1)));
        return c;
    }

    public static Canvas ShadowBlob()
    {
        var c = new Canvas(96, 96);
        // The box covers 14 to 82, leaving 14 px on each side for the blur to fade out before the
        // canvas edge.
        var m = Mask.Of(96, 96, Shape.RoundRect(14, 14, 68, 68, 14));
        m.Blur(8f);
        c.Fill(m, Color.Black, 0.6f);
        return c;
    }

    // ---- icons ----------------------------------------------------------------------------------

    static readonly (string Name, Func<Shape> Glyph)[] Icons =
    [
        ("pause", Pause), ("undo", Undo), ("settings", Settings), ("music", Music),
        ("sfx", Sfx), ("close", Close), ("chat", Chat), ("back", Back),
    ];

    static Canvas Icon(Func<Shape> glyph)
    {
        var c = new Canvas(128, 128);
        c.Fill(glyph(), Color.White);
        return c;
    }

    const float Stroke = 7f; // half the line width of stroked glyphs

    static Shape Pause() => Shape.Union(Shape.RoundRect(34, 28, 22, 72, 7), Shape.RoundRect(72, 28, 22, 72, 7));

    static Shape Close() => Shape.Union(Shape.Segment(V(36, 36), V(92, 92), Stroke + 1), Shape.Segment(V(92, 36), V(36, 92), Stroke + 1));

    static Shape Back() => Shape.Union(
        Shape.Segment(V(34, 64), V(96, 64), Stroke),
        Shape.Segment(V(34, 64), V(62, 36), Stroke),
        Shape.Segment(V(34, 64), V(62, 92), Stroke));

    static Shape Undo()
    {
        var centre = V(74, 70);
        const float r = 26;
        var path = Shape.Union(
            Shape.Segment(V(48, centre.Y - r), V(centre.X, centre.Y - r), Stroke),
            Shape.Arc(centre, r, Stroke, -MathF.PI / 2, MathF.PI / 2),
            Shape.Segment(V(centre.X, centre.Y + r), V(50, centre.Y + r), Stroke));
        // The arrowhead's base at x = 52 overlaps the upper line, which starts at 48, so the union
        // has no gap. Its tip points left at x = 22.
        var head = Shape.Triangle(V(22, centre.Y - r), V(52, centre.Y - r - 22), V(52, centre.Y - r + 22)).Grow(2.5f);
        return Shape.Union(path, head);
    }

    static Shape Settings()
    {
        var o = V(64, 64);
        const int teeth = 8;
        float sector = MathF.Tau / teeth;
        var tooth = Shape.Box(V(47, 0), V(10, 9.5f), 3f);
        // One tooth on the positive x axis serves for all eight: the point's angle is folded into
        // the nearest 45 degree sector before measuring. At 100 degrees, 100 / 45 rounds to 2,
        // leaving 10 degrees. The tooth must stay symmetric about that axis, or the distance would
        // jump where sectors meet.
        var gear = new Shape(p =>
        {
            var q = p - o;
            float a = MathF.Atan2(q.Y, q.X);
            a -= sector * MathF.Round(a / sector);
            float len = q.Length();
            // The tooth is defined around the origin, so the folded point is measured there,
            // without adding the centre back.
            return tooth.Dist(len * V(MathF.Cos(a), MathF.Sin(a)));
        }, Bounds.Around(o, V(60, 60)));
        var body = Shape.Circle(o, 40);
        return Shape.Union(body, gear).Subtract(Shape.Circle(o, 15));
    }

    static Shape Music()
    {
        var h1 = V(44, 92); var h2 = V(92, 82);
        var head1 = Shape.Ellipse(h1, V(15, 11)).Rotate(-0.35f, h1);
        var head2 = Shape.Ellipse(h2, V(15, 11)).Rotate(-0.35f, h2);
        var stem1 = Shape.RoundRect(h1.X + 8, 34, 8, h1.Y - 34, 2);
        var stem2 = Shape.RoundRect(h2.X + 8, 24, 8, h2.Y - 24, 2);
        // The beam runs from the left edge of the first stem to the right edge of the second and
        // covers both stem tops. Its heights are fixed, so moving a note head vertically only
        // changes the stem's length.
        var beam = Shape.Polygon(V(h1.X + 8, 30), V(h2.X + 16, 18), V(h2.X + 16, 36), V(h1.X + 8, 48));
        return Shape.Union(head1, head2, stem1, stem2, beam.Grow(1));
    }

    static Shape Sfx()
    {
        var body = Shape.Union(
            Shape.RoundRect(18, 48, 24, 32, 4),
            Shape.Polygon(V(36, 50), V(64, 28), V(64, 100), V(36, 78)).Grow(2));
        // Both waves share a centre near the cone's mouth. With half-width 5.5, the inner ends at
        // radius 25.5 and the outer begins at 34.5, keeping them 9 px apart.
        var o = V(62, 64);
        var waves = Shape.Union(
            Shape.Arc(o, 20, 5.5f, -MathF.PI / 4, MathF.PI / 4),
            Shape.Arc(o, 40, 5.5f, -MathF.PI / 3.4f, MathF.PI / 3.4f));
        return Shape.Union(body, waves);
    }

    static Shape Chat()
    {
        var bubble = Shape.Union(
            Shape.RoundRect(16, 22, 96, 68, 26),
            Shape.Polygon(V(34, 80), V(62, 80), V(28, 108)).Grow(2));
        var dots = Shape.Union(Shape.Circle(42, 56, 7.5f), Shape.Circle(64, 56, 7.5f), Shape.Circle(86, 56, 7.5f));
        // The dots are cut out as holes, because a white glyph under one tint could not show them
        // in a second colour.
        return bubble.Subtract(dots);
    }
}
