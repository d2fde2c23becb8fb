/*
 * Draws round portraits and offers each one as a deferred PNG job. Guest and Bot follow the same
 * path: Begin paints the background at normal scale, the caller sets the canvas's Zoom and Pivot
 * and paints the figure from back to front, and Finish restores the scale, trims to the disc, adds
 * the ring and encodes. Guests are data: a Person row selects branches in Guest, DrawFace and
 * DrawHairFront. Computer players are code: an index selects a drawing method from Bots and a
 * colour from Accents. Coordinates are absolute on the 256 grid with y growing downwards, and
 * loops over sx = -1 and 1 mirror a feature about x = 128.
 */
using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>
/// Round player portraits, 256 × 256: eight guests (people on bright backgrounds with a white ring)
/// and six computer players (robots and animals on a dark "circuit" background with a cyan ring).
/// </summary>
public static class AvatarArt
{
    const int S = 256;
    static readonly Vector2 O = new(S / 2f, S / 2f);
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// File names come from positions in Guests and Bots, so reordering either array changes which
    /// portrait a name shows, while appending leaves the existing names alone. Drawing waits until
    /// a job is invoked.
    /// </summary>
    public static void Register(List<(string, Func<byte[]>)> jobs)
    {
        for (int i = 0; i < Guests.Length; i++)
        {
            // A for loop has one variable for all its passes, and the lambda runs after the loop.
            // Without this copy the jobs would all read the final i, which is past the end of the
            // array.
            int k = i;
            jobs.Add(($"Avatars/guest_{k:00}.png", () => Guest(Guests[k])));
        }
        for (int i = 0; i < Bots.Length; i++)
        {
            // Copied for the same reason as in the loop above. Here the index itself is passed on,
            // because Bot needs it for two arrays.
            int k = i;
            jobs.Add(($"Avatars/ai_{k:00}.png", () => Bot(k)));
        }
    }

    // ---- shared frame ---------------------------------------------------------------------------

    static Canvas Begin(Color bg, bool tech, Color accent)
    {
        // Each branch below reads one of the two colours: bg for guests and accent for computer
        // players. That is why Guest can pass a default accent and Bot a default background. The
        // canvas is still unzoomed at this point, so the disc is in plain pixels.
        var c = new Canvas(S, S);
        var disc = Shape.Circle(O, 127);
        if (!tech)
        {
            // The light's centre is 40 above the middle, behind the head. The farthest edge of the
            // disc is 167 away, so the 190 radius ends the blend at about 0.88 and the darkest
            // stop isn't quite reached.
            c.Fill(disc, Gradient.Radial(O - V(0, 40), 190, (0, bg.Lighten(0.35f)), (0.55f, bg), (1, bg.Darken(0.12f))));
            // Soft sunburst for a little life behind the head.
            var rays = new Shape[12];
            for (int i = 0; i < rays.Length; i++)
            {
                // Twelve rays stand 30 degrees apart, and w is half a ray's width: π / 12 × 0.55,
                // about 8 degrees. A ray thus fills 55 percent of its slot and the rest stays
                // background.
                float a = i * MathF.Tau / rays.Length, w = MathF.PI / rays.Length * 0.55f;
                // The rays start at (128, 108), at most 147 from the disc's edge, so a length of
                // 260 is sure to run past it. The clip in the fill below trims the excess.
                rays[i] = Shape.Triangle(O - V(0, 20), O - V(0, 20) + 260 * Dir(a - w), O - V(0, 20) + 260 * Dir(a + w));
            }
            // The rays are joined before filling so that the spot where they meet gets the 10
            // percent white once. Filled one at a time, they would build up to a bright blotch
            // there.
            c.Fill(Shape.Union(rays), Color.White, 0.10f, disc);
        }
        else
        {
            c.Fill(disc, Gradient.Radial(O - V(0, 30), 190, (0, Color.Hex("#27406E")), (0.6f, Color.Hex("#18284A")), (1, Color.Hex("#0E1730"))));
            // Two sets of stripes at right angles form the grid. Joining them first keeps the
            // crossings as faint as the lines.
            c.Fill(Shape.Union(Shape.Stripes(0, 32, 1.2f, 16), Shape.Stripes(MathF.PI / 2, 32, 1.2f, 16)), accent, 0.12f, disc);
            for (int i = 0; i < 9; i++)
            {
                // Multiplying by 5 and 3 modulo 8 scatters the dots without a random source, so
                // the picture comes out the same on each run. The 16 + 32 × n positions use the
                // grid's own offset and spacing; i = 0 gives (80, 48) and i = 1 gives (240, 144).
                var p = V(16 + 32 * ((i * 5 + 2) % 8), 16 + 32 * ((i * 3 + 1) % 8));
                c.Fill(Shape.Circle(p, 3.5f), accent, 0.35f, disc);
            }
            c.Fill(Shape.Circle(O - V(0, 10), 100), Gradient.Radial(O - V(0, 10), 100, (0, accent.WithAlpha(0.35f)), (1, accent.WithAlpha(0f))));
        }
        return c;
    }

    static byte[] Finish(Canvas c, bool tech)
    {
        // The caller's zoom would enlarge the clip and the ring as well: at 1.16 a radius of 127
        // becomes 147, outside the canvas. Back at 1 they match the disc that Begin painted.
        c.Zoom = 1f;
        // Shoulders and bodies are drawn wider and lower than the disc, and this cuts them off. It
        // comes before the ring so that the ring lies on top of the cut edge.
        c.ClipTo(Shape.Circle(O, 127));
        var ring = Shape.Ring(O, 124.5f, 2.6f);
        if (tech)
            c.Fill(ring, Gradient.Vertical(0, S, (0, Color.Hex("#9BF0FF")), (1, Color.Hex("#2BB6E8"))));
        else
            c.Fill(ring, Gradient.Vertical(0, S, (0, Color.White), (1, Color.Hex("#E9E2D6"))));
        return Png.Encode(c);
    }

    /// <summary>
    /// Unit vector for an angle in radians. Since y grows downwards, π/2 points down and -π/2 up;
    /// the arcs below use the same sense, so a range between 0 and π is a curve hanging down, like
    /// a smile.
    /// </summary>
    static Vector2 Dir(float a) => V(MathF.Cos(a), MathF.Sin(a));

    /// <summary>
    /// Lighter at y0, darker at y1. Callers mostly pass the top and bottom of the shape being
    /// filled, such as 37 and 55 for a circle of 9 around y 46, so the blend spans the shape; 0 for
    /// light or dark leaves the colour unchanged at that end.
    /// </summary>
    static Paint Shade(Color c, float y0, float y1, float light = 0.12f, float dark = 0.10f) =>
        Gradient.Vertical(y0, y1, (0, c.Lighten(light)), (1, c.Darken(dark)));

    // ---- guests ---------------------------------------------------------------------------------

    enum Hair { Tousled, LongBangs, Afro, Bun, Beanie, Bald, Pigtails, Cap }
    /// <summary>
    /// Grin is drawn by the default branch in DrawFace, so a new value without a case of its own
    /// would appear as a grin.
    /// </summary>
    enum Mouth { Smile, Open, Grin }

    /// <summary>
    /// HairCol also colours the eyebrows and the beard, so a bald person needs one too. Hat is read
    /// for Beanie and Cap; when null, those styles fall back to a palette colour.
    /// </summary>
    sealed record Person(Color Bg, Color Skin, Color HairCol, Hair Hair, Color Shirt, Mouth Mouth,
        bool Glasses = false, bool Freckles = false, bool Beard = false, bool Earrings = false, Color? Hat = null);

    /// <summary>
    /// The first six values are background, skin, hair colour, hair style, shirt and mouth. Four of
    /// them are plain colours, so the compiler won't notice if two are swapped.
    /// </summary>
    static readonly Person[] Guests =
    [
        new(Color.Hex("#7CC4F2"), Color.Hex("#F3CDB0"), Color.Hex("#6B4128"), Hair.Tousled, Color.Hex("#F2A03D"), Mouth.Smile),
        new(Color.Hex("#F59A8B"), Color.Hex("#E6B48E"), Color.Hex("#26201F"), Hair.LongBangs, Color.Hex("#3E7BD6"), Mouth.Open, Earrings: true),
        new(Color.Hex("#F7CF5A"), Color.Hex("#8D5A3C"), Color.Hex("#2A1A14"), Hair.Afro, Color.Hex("#2FA67B"), Mouth.Grin, Glasses: true),
        new(Color.Hex("#86D9B8"), Color.Hex("#F7D6BE"), Color.Hex("#D9662B"), Hair.Bun, Color.Hex("#8A5CD6"), Mouth.Smile, Freckles: true),
        new(Color.Hex("#B9A2EE"), Color.Hex("#C58C63"), Color.Hex("#3A2A22"), Hair.Beanie, Color.Hex("#F0C64A"), Mouth.Open, Hat: Color.Hex("#E0503C")),
        new(Color.Hex("#F6A75C"), Color.Hex("#6B4029"), Color.Hex("#1C1412"), Hair.Bald, Color.Hex("#3F5C8C"), Mouth.Grin, Beard: true),
        new(Color.Hex("#F4A3C8"), Color.Hex("#F6D2B5"), Color.Hex("#F2C453"), Hair.Pigtails, Color.Hex("#2FA6C9"), Mouth.Open, Freckles: true),
        new(Color.Hex("#5CC7C9"), Color.Hex("#D9A07A"), Color.Hex("#4A2E1E"), Hair.Cap, Color.Hex("#F4F1EA"), Mouth.Smile, Glasses: true, Hat: Color.Hex("#2F6FD6")),
    ];

    // Head geometry shared by all people.
    static readonly Vector2 HeadC = new(128, 124);
    /// <summary>
    /// With this centre and these radii the head spans x 82 to 174 and y 72 to 176. Ears, eyes,
    /// hair, glasses and gradients are placed by fixed numbers that fit those bounds, so changing
    /// the head means moving them as well.
    /// </summary>
    static readonly Vector2 HeadR = new(46, 52);

    /// <summary>
    /// Paints from back to front: rear hair, body, ears, head, beard, face, front hair, glasses.
    /// Hair is split into two steps because the head has to go between them.
    /// </summary>
    static byte[] Guest(Person g)
    {
        var c = Begin(g.Bg, false, default);
        c.Zoom = 1.16f;
        // The pivot is the point that stays put while the rest grows away from it. The top of the
        // head, 78 above it, moves from y 72 to 150 - 78 × 1.16, about 59.5.
        c.Pivot = V(128, 150);
        var head = Shape.Ellipse(HeadC, HeadR);
        // One gradient in fixed coordinates serves the rear hair, beard and front hair, so pieces
        // that touch have the same tone at the same height and show no seam.
        var hair = Shade(g.HairCol, 50, 200, 0.15f, 0.1f);

        // Hair that falls behind the head and shoulders.
        switch (g.Hair)
        {
            // The styles without a case in this switch have nothing behind the head; DrawHairFront
            // draws them completely.
            case Hair.LongBangs:
                c.Fill(Shape.RoundRect(74, 84, 108, 136, 44), hair);
                break;
            case Hair.Afro:
            {
                var puffs = new List<Shape> { Shape.Circle(128, 104, 60) };
                for (int i = 0; i < 14; i++)
                {
                    // Steps of π / 6.5 take the 14 puffs from -π to π, one full turn, which closes
                    // the bumpy ring around the big central circle.
                    float a = -MathF.PI + i * MathF.PI / 6.5f;
                    puffs.Add(Shape.Circle(V(128, 108) + V(62 * MathF.Cos(a), 58 * MathF.Sin(a)), 19));
                }
                // Removes the part below y 160, so that the hair ends level with the top of the
                // neck instead of circling under the chin.
                var afro = Shape.Union(puffs).Intersect(Shape.HalfPlane(V(0, 160), V(0, 1)));
                c.Fill(afro, hair);
                c.Fill(afro.Grow(-6), g.HairCol.Lighten(0.08f), 0.5f);
                break;
            }
            case Hair.Pigtails:
                foreach (float sx in new[] { -1f, 1f })
                {
                    // Multiplying the angle by sx as well as the position makes the two tails lean
                    // in mirrored directions. With a fixed angle both would tilt the same way.
                    var tail = Shape.Ellipse(V(128 + sx * 64, 150), V(18, 30)).Rotate(sx * -0.35f, V(128 + sx * 64, 150));
                    c.Fill(tail, hair);
                    c.Fill(Shape.Circle(128 + sx * 54, 118, 7), Color.Hex("#E0503C"));
                }
                break;
            case Hair.Bun:
                // The bun reaches down to y 83 while the head starts at 72, so the head painted
                // later covers its lower part and it seems to sit behind the crown.
                c.Fill(Shape.Circle(128, 62, 21), hair);
                break;
        }

        // Painted before the head, since the neck starts at y 160 and the chin, which reaches 176,
        // must cover its top.
        DrawBody(c, g.Skin, g.Shirt);

        // Ears and head.
        foreach (float sx in new[] { -1f, 1f })
        {
            // An ear spans 10 units either side of x 83 or 173, roughly the edge of the head, so
            // the head hides its inner half and no visible joint is left.
            var ear = Shape.Ellipse(V(128 + sx * 45, 130), V(10, 13));
            c.Fill(ear, g.Skin.Darken(0.05f));
            c.Fill(Shape.Ellipse(V(128 + sx * 46, 131), V(4.5f, 7)), g.Skin.Darken(0.16f));
            if (g.Earrings) c.Fill(Shape.Circle(128 + sx * 46, 148, 4.5f), Palette.Gold);
        }
        c.Fill(head, Shade(g.Skin, 72, 176, 0.1f, 0.06f));
        // Gentle shade under the hairline and along the jaw.
        c.Fill(head, Gradient.Vertical(150, 178, (0, g.Skin.Darken(0.2f).WithAlpha(0)), (1, g.Skin.Darken(0.2f).WithAlpha(0.35f))));

        if (g.Beard)
        {
            // Cutting an ellipse out of the slightly enlarged head leaves a band along the jaw:
            // thin at the sides and about 30 units deep at the chin, from y 148 to 177.5. The half
            // plane drops what lies above y 112, or the band would go on around the forehead.
            var beard = head.Grow(1.5f).Subtract(Shape.Ellipse(V(128, 118), V(42, 30)))
                .Intersect(Shape.HalfPlane(V(0, 112), V(0, -1)));
            // The hole leaves skin around the mouth. The ellipse in the next fill then covers the
            // top of the hole, from y 137 to 149, as a moustache.
            c.Fill(beard.Subtract(Shape.Ellipse(V(128, 150), V(15, 9))), hair);
            c.Fill(Shape.Ellipse(V(128, 143), V(20, 6)), hair);
        }

        // The face follows the beard so that the mouth stays on top of it, and precedes the front
        // hair so that fringes and hats can overlap the brows.
        DrawFace(c, g);
        DrawHairFront(c, g, hair, head);

        if (g.Glasses)
        {
            var ink = Color.Hex("#22252F");
            foreach (float sx in new[] { -1f, 1f })
            {
                // The lens centres repeat the eye positions of DrawFace, 19 either side of 128 at
                // y 124. Move the two together.
                var lens = Shape.Box(V(128 + sx * 19, 124), V(14, 11), 7);
                c.Fill(lens, Color.White, 0.25f);
                c.Fill(lens.Outline(2.4f), ink);
            }
            // The range 1.15π to 1.85π is the upper part of a circle, so the bridge arches upwards
            // between the inner edges of the lenses at x 123 and 133. The side pieces below start
            // at the outer edges, 95 and 161.
            c.Fill(Shape.Arc(V(128, 124), 6, 2f, MathF.PI * 1.15f, MathF.PI * 1.85f), ink);
            c.Fill(Shape.Segment(V(95, 122), V(84, 119), 2f), ink);
            c.Fill(Shape.Segment(V(161, 122), V(172, 119), 2f), ink);
        }
        return Finish(c, false);
    }

    static void DrawBody(Canvas c, Color skin, Color shirt)
    {
        c.Fill(Shape.RoundRect(111, 160, 34, 44, 12), skin.Darken(0.14f));
        // The ellipse's centre lies below the canvas, so just its upper part, from y 192, is seen
        // and reads as shoulders. That is also why the shirt's gradient stops at 256 and not at
        // the ellipse's bottom.
        var body = Shape.Ellipse(V(128, 262), V(88, 70));
        c.Fill(body, Shade(shirt, 192, 256, 0.12f, 0.12f));
        // Round neckline.
        c.Fill(Shape.Ellipse(V(128, 194), V(20, 11)).Intersect(body), skin.Darken(0.14f));
        // Follows the lower rim of the neckline patch, with the ends shortened by 0.15 radians.
        // The clip, 3 units larger than the body, stops the collar from standing out past the
        // shoulders.
        c.Fill(Shape.Arc(V(128, 193), 21, 2.4f, 0.15f, MathF.PI - 0.15f), shirt.Darken(0.18f), 1f, body.Grow(3));
    }

    static void DrawFace(Canvas c, Person g)
    {
        var ink = Color.Hex("#2A2028");
        foreach (float sx in new[] { -1f, 1f })
        {
            var e = V(128 + sx * 19, 124);
            c.Fill(Shape.Ellipse(e, V(5.5f, 7f)), ink);
            // The offset isn't multiplied by sx, so both highlights lie up and to the left, as
            // from one light. Mirroring them would make the light seem to come from two sides.
            c.Fill(Shape.Circle(e + V(-1.6f, -2.6f), 2.1f), Color.White);
            // Eyebrows.
            c.Fill(Shape.Arc(e + V(0, 8), 19, 2.4f, -MathF.PI / 2 - 0.38f, -MathF.PI / 2 + 0.38f), g.Hair == Hair.Bald ? g.HairCol : g.HairCol.Darken(0.1f));
            // Cheeks.
            if (!g.Beard) c.Fill(Shape.Circle(128 + sx * 30, 146, 9), Color.Hex("#FF7A7A"), 0.28f);
            if (g.Freckles)
                foreach (var (fx, fy) in new[] { (-6f, -2f), (0f, 2f), (5f, -3f) })
                    c.Fill(Shape.Circle(128 + sx * 30 + fx, 140 + fy, 1.4f), g.Skin.Darken(0.35f), 0.8f);
        }
        c.Fill(Shape.Arc(V(128, 134), 5, 2f, 0.2f, MathF.PI - 0.2f), g.Skin.Darken(0.25f));

        var lip = Color.Hex("#B5444B");
        switch (g.Mouth)
        {
            case Mouth.Smile:
                c.Fill(Shape.Arc(V(128, 138), 15, 2.6f, 0.45f, MathF.PI - 0.45f), lip.Darken(0.2f));
                break;
            case Mouth.Open:
            {
                // The circle is cut flat at y 147, leaving an open mouth from there down to 158.
                var m = Shape.Circle(128, 146, 12).Intersect(Shape.HalfPlane(V(0, 147), V(0, -1)));
                c.Fill(m, Color.Hex("#7A2331"));
                // The tongue is a circle whose top is at y 152. Clipping it to the mouth leaves a
                // rounded mound and hides the part that would hang over the chin.
                c.Fill(Shape.Circle(128, 160, 8), Color.Hex("#EF7A86"), 1f, m);
                break;
            }
            default:
            {
                var m = Shape.Ellipse(V(128, 146), V(17, 12)).Intersect(Shape.HalfPlane(V(0, 146), V(0, -1)));
                c.Fill(m, Color.Hex("#7A2331"));
                // The strip runs from y 144 to 150 but the mouth begins at 146, so 4 units of
                // teeth remain, with their ends shaped by the mouth's curve.
                c.Fill(Shape.RoundRect(110, 144, 36, 6, 2), Color.White, 1f, m);
                break;
            }
        }
    }

    /// <summary>
    /// Draws the hair or hat in front of the head. A style in this switch takes its own set of
    /// shapes and, where it has a rear part, must line up with what Guest painted behind the head.
    /// </summary>
    static void DrawHairFront(Canvas c, Person g, Paint hair, Shape head)
    {
        var top = Shape.HalfPlane(V(0, 0), V(0, 1));
        switch (g.Hair)
        {
            case Hair.Tousled:
            {
                var cap = Shape.Ellipse(V(128, 104), V(50, 46)).Intersect(Shape.HalfPlane(V(0, 102), V(0, 1)));
                var tufts = new List<Shape> { cap };
                for (int i = 0; i < 6; i++)
                {
                    // Six tufts stand at x 88 to 168, alternately at y 98 and 101, so that the
                    // hairline looks uneven.
                    float x = 88 + i * 16;
                    tufts.Add(Shape.Ellipse(V(x, 98 + (i % 2) * 3), V(12, 11)));
                }
                tufts.Add(Shape.Ellipse(V(110, 66), V(22, 14)).Rotate(-0.4f, V(110, 66)));
                // Trims the joined tufts to an ellipse 8 units wider than the head on each side,
                // which keeps the outline tidy where the outer tufts stick out.
                var h = Shape.Union(tufts).Intersect(Shape.Ellipse(V(128, 112), V(54, 60)));
                c.Fill(h, hair);
                c.Fill(Shape.Arc(V(118, 100), 26, 3f, -MathF.PI * 0.85f, -MathF.PI * 0.6f), Color.White, 0.25f);
                break;
            }
            case Hair.LongBangs:
            {
                var cap = Shape.Ellipse(V(128, 110), V(52, 50)).Intersect(Shape.HalfPlane(V(0, 100), V(0, 1)));
                var fringe = Shape.RoundRect(80, 70, 96, 38, 16);
                // The strands run down to y 176 at both sides of the face, over the rear hair that
                // reaches 220, so front and back look like one length of hair.
                var sides = Shape.Union(Shape.RoundRect(76, 96, 16, 80, 8), Shape.RoundRect(164, 96, 16, 80, 8));
                c.Fill(Shape.Union(cap, fringe, sides), hair);
                c.Fill(Shape.Arc(V(128, 118), 44, 3f, -MathF.PI * 0.75f, -MathF.PI * 0.55f), Color.White, 0.25f);
                break;
            }
            case Hair.Afro:
            {
                var curls = new List<Shape>();
                // The curls follow a shallow arch centred on 128: x goes from 90 to 166, and y is
                // 85.25 for the two in the middle and 90.25 at the ends.
                for (int i = 0; i < 6; i++) curls.Add(Shape.Circle(90 + i * 15.2f, 84 + MathF.Abs(i - 2.5f) * 2.5f, 11));
                c.Fill(Shape.Union(curls), hair);
                break;
            }
            case Hair.Bun:
            {
                var cap = Shape.Ellipse(V(128, 112), V(50, 48)).Intersect(Shape.HalfPlane(V(0, 100), V(0, 1)));
                var sweep = Shape.Ellipse(V(146, 92), V(40, 18)).Rotate(0.25f, V(146, 92));
                // The tilted sweep extends past the head on the right, so the union is trimmed to
                // an ellipse 6 units larger than the head. The band drawn next covers the place
                // where the bun meets the cap.
                c.Fill(Shape.Union(cap, sweep).Intersect(Shape.Ellipse(V(128, 118), V(52, 58))), hair);
                c.Fill(Shape.RoundRect(116, 76, 24, 8, 4), Color.Hex("#2FA6C9"));
                break;
            }
            case Hair.Beanie:
            {
                var hat = g.Hat ?? Palette.Coral;
                // Strips of hair at the temples. The fold covers them down to y 114, so about 16
                // units show below the hat.
                c.Fill(Shape.RoundRect(80, 96, 12, 34, 6), hair);
                c.Fill(Shape.RoundRect(164, 96, 12, 34, 6), hair);
                var dome = Shape.Ellipse(V(128, 98), V(52, 44)).Intersect(Shape.HalfPlane(V(0, 104), V(0, 1)));
                c.Fill(dome, Shade(hat, 54, 104));
                // The clip is the dome shrunk by 3, which leaves a plain border around the knitted
                // ribs.
                c.Fill(Shape.Stripes(MathF.PI / 2, 12, 3.5f, 128), hat.Darken(0.15f), 0.7f, dome.Grow(-3));
                // Painted after the dome because it hides the dome's straight lower edge at y 104,
                // lying across it from 92 to 114.
                var fold = Shape.RoundRect(74, 92, 108, 22, 10);
                c.Fill(fold, Shade(hat.Lighten(0.2f), 92, 114));
                c.Fill(Shape.Stripes(MathF.PI / 2, 9, 3f, 128), hat.Darken(0.05f), 0.5f, fold.Grow(-2));
                c.Fill(Shape.Circle(128, 52, 13), Shade(Color.Hex("#FFF4E0"), 40, 66));
                break;
            }
            case Hair.Bald:
                c.Fill(Shape.Ellipse(V(112, 86), V(14, 7)).Rotate(-0.4f, V(112, 86)), Color.White, 0.22f);
                break;
            case Hair.Pigtails:
            {
                var cap = Shape.Ellipse(V(128, 110), V(50, 48)).Intersect(Shape.HalfPlane(V(0, 100), V(0, 1)));
                // Two ellipses tilted in opposite directions overlap in the middle and sweep to
                // the sides. The dark line added below marks the parting between them.
                var fringe = Shape.Union(Shape.Ellipse(V(108, 96), V(26, 14)).Rotate(0.3f, V(108, 96)),
                                         Shape.Ellipse(V(148, 96), V(26, 14)).Rotate(-0.3f, V(148, 96)));
                c.Fill(Shape.Union(cap, fringe).Intersect(Shape.Ellipse(V(128, 118), V(52, 58))), hair);
                c.Fill(Shape.Segment(V(128, 70), V(128, 92), 1.4f), g.HairCol.Darken(0.2f), 0.6f);
                break;
            }
            case Hair.Cap:
            {
                var cap = g.Hat ?? Palette.Blue;
                c.Fill(Shape.RoundRect(80, 100, 12, 28, 6), hair);
                c.Fill(Shape.RoundRect(164, 100, 12, 28, 6), hair);
                var dome = Shape.Ellipse(V(128, 102), V(51, 46)).Intersect(Shape.HalfPlane(V(0, 100), V(0, 1)));
                c.Fill(dome, Shade(cap, 56, 100));
                c.Fill(Shape.Segment(V(128, 58), V(128, 98), 1.3f), cap.Darken(0.25f), 0.7f);
                c.Fill(Shape.Circle(128, 57, 4.5f), cap.Darken(0.15f));
                // The brim begins at y 97, 3 units above the dome's flat edge at 100, so no skin
                // shows between them. It is a hat part in front of the face, which is why this
                // runs after DrawFace.
                var brim = Shape.Ellipse(V(128, 101), V(60, 10)).Intersect(Shape.HalfPlane(V(0, 97), V(0, -1)));
                // The same shape moved 3 down and filled faintly acts as the brim's shadow. It has
                // to precede the brim, which then covers all but its lower edge.
                c.Fill(brim.Move(0, 3), Color.Black, 0.18f);
                c.Fill(brim, Shade(cap.Darken(0.1f), 96, 112));
                c.Fill(Shape.Circle(128, 80, 9), Color.White, 0.9f);
                c.Fill(Shape.Star(V(128, 80), 6.5f, 2.8f, 5), cap);
                break;
            }
        }
    }

    // ---- computer players -----------------------------------------------------------------------

    static readonly Color[] Accents =
    [
        Color.Hex("#4FD8FF"), Color.Hex("#FF8A3D"), Color.Hex("#7CF06A"),
        Color.Hex("#FFC94A"), Color.Hex("#C58BFF"), Color.Hex("#FF6FA8"),
    ];

    /// <summary>
    /// Entry i is paired with Accents[i] and with the file name ai_NN. Register counts this array,
    /// so a method added here needs an accent at the same position, or Bot fails with an index
    /// error when that job runs.
    /// </summary>
    static readonly Action<Canvas, Color>[] Bots = [BoxBot, DomeBot, TvBot, Cat, Owl, Panda];

    /// <summary>
    /// The zoom has to be set before the drawing method is called, because Glow reads it from the
    /// canvas as well.
    /// </summary>
    static byte[] Bot(int i)
    {
        var accent = Accents[i];
        var c = Begin(default, true, accent);
        c.Zoom = 1.08f;
        c.Pivot = V(128, 150);
        Bots[i](c, accent);
        return Finish(c, true);
    }

    /// <summary>
    /// Makes a soft halo: an enlarged copy of the shape becomes a mask, is blurred, strengthened
    /// and filled with the colour. Callers that paint the shape afterwards get a crisp edge on top
    /// of the halo; those that painted it first get a haze over it.
    /// </summary>
    static void Glow(Canvas c, Shape s, Color col, float blur = 5f, float strength = 1.6f)
    {
        var m = c.MaskOf(s.Grow(2));
        // The blur is multiplied by the zoom so that the halo keeps its proportion to the drawing:
        // 5 units at 1.08 become 5.4.
        m.Blur(blur * c.Zoom);
        m.Scale(strength);
        c.Fill(m, col, 0.8f);
    }

    /// <summary>
    /// Three stops instead of the two in Shade: a strong highlight at the top, a light tone at 45
    /// percent and a dark foot, which makes flat shapes look like polished metal.
    /// </summary>
    static Paint Metal(float y0, float y1, Color tint) =>
        Gradient.Vertical(y0, y1, (0, tint.Lighten(0.55f)), (0.45f, tint.Lighten(0.2f)), (1, tint.Darken(0.25f)));

    static void BoxBot(Canvas c, Color accent)
    {
        var tint = Color.Hex("#9FB3C8");
        // The rod starts at y 82, inside the head that begins at 78, so the head painted later
        // hides its foot.
        c.Fill(Shape.Segment(V(128, 82), V(128, 50), 3.5f), Color.Hex("#8394A8"));
        c.Fill(Shape.Circle(128, 46, 9), Shade(Color.Hex("#FF5A5A"), 37, 55, 0.3f));
        Glow(c, Shape.Circle(128, 46, 9), Color.Hex("#FF5A5A"), 6, 0.8f);
        var body = Shape.Ellipse(V(128, 266), V(84, 64));
        c.Fill(body, Metal(200, 256, Color.Hex("#6F87A3")));
        c.Fill(Shape.RoundRect(108, 214, 40, 22, 6), Color.Hex("#16223A"));
        for (int i = 0; i < 3; i++) c.Fill(Shape.Circle(117 + i * 11, 225, 3.5f), i == 1 ? accent : Color.Hex("#5E7290"));
        c.Fill(Shape.RoundRect(112, 178, 32, 26, 6), Color.Hex("#5E7290"));
        foreach (float sx in new[] { -1f, 1f })
        {
            // Side pads 20 wide, centred 72 from the middle. The left one spans x 46 to 66 and the
            // head starts at 62, so 4 units tuck under it.
            c.Fill(Shape.RoundRect(128 + sx * 72 - 10, 112, 20, 40, 8), Metal(112, 152, Color.Hex("#7F93AA")));
        }
        var head = Shape.RoundRect(62, 78, 132, 106, 26);
        c.Shadow(head, Color.Black.WithAlpha(0.4f), 5, 0, 4);
        c.Fill(head, Metal(78, 184, tint));
        c.Fill(head.Grow(-2).Outline(1.2f), Color.White, 0.35f);
        var screen = Shape.RoundRect(76, 96, 104, 64, 18);
        c.Fill(screen, Gradient.Vertical(96, 160, (0, Color.Hex("#1E2D4D")), (1, Color.Hex("#0F1830"))));
        foreach (float sx in new[] { -1f, 1f })
        {
            var eye = Shape.Circle(128 + sx * 24, 122, 11);
            // The glow goes under the eye, and the eye is then painted over it so that its edge
            // stays sharp.
            Glow(c, eye, accent);
            c.Fill(eye, Shade(accent, 111, 133, 0.5f, 0f));
            c.Fill(Shape.Circle(128 + sx * 24 - 3, 118, 3.5f), Color.White, 0.9f);
        }
        c.Fill(Shape.Arc(V(128, 132), 14, 2.6f, 0.5f, MathF.PI - 0.5f), accent);
        // Rivets, each 10 units in from two sides of the head's rectangle (62 to 194 by 78 to
        // 184). They are fixed numbers and must move with the head.
        foreach (var (x, y) in new[] { (72, 88), (184, 88), (72, 174), (184, 174) })
            c.Fill(Shape.Circle(x, y, 3), Color.Hex("#5E7290"));
    }

    static void DomeBot(Canvas c, Color accent)
    {
        var tint = Color.Hex("#E9EEF5");
        var body = Shape.Ellipse(V(128, 268), V(80, 66));
        c.Fill(body, Metal(200, 256, Color.Hex("#C9D3E0")));
        c.Fill(Shape.Circle(128, 226, 10), accent);
        Glow(c, Shape.Circle(128, 226, 10), accent, 5, 1f);
        c.Fill(Shape.RoundRect(110, 180, 36, 24, 8), Color.Hex("#8B98AC"));
        // The dome is cut at y 136 and the box starts at 120. Both are 120 wide and overlap by 16
        // units, so they join with straight sides, and the single shape takes one shadow and one
        // gradient.
        var head = Shape.Union(
            Shape.Circle(128, 124, 60).Intersect(Shape.HalfPlane(V(0, 136), V(0, 1))),
            Shape.RoundRect(68, 120, 120, 60, 22));
        c.Shadow(head, Color.Black.WithAlpha(0.4f), 5, 0, 4);
        c.Fill(head, Metal(64, 184, tint));
        // Glass crown.
        c.Fill(Shape.Arc(V(128, 124), 48, 3f, -MathF.PI * 0.85f, -MathF.PI * 0.6f), Color.White, 0.8f);
        foreach (float sx in new[] { -1f, 1f })
        {
            var bolt = Shape.Circle(128 + sx * 62, 142, 12);
            c.Fill(bolt, Metal(130, 154, Color.Hex("#8B98AC")));
            c.Fill(Shape.Circle(128 + sx * 62, 142, 5), accent);
        }
        // The third number is a radius, so this line from x 92 to 164 becomes a pill from 72 to
        // 184 and from y 112 to 152, the range its gradient uses.
        var visor = Shape.Segment(V(92, 132), V(164, 132), 20);
        c.Fill(visor, Gradient.Vertical(112, 152, (0, Color.Hex("#283A5E")), (1, Color.Hex("#0E1730"))));
        foreach (float sx in new[] { -1f, 1f })
        {
            var eye = Shape.Ellipse(V(128 + sx * 22, 132), V(10, 7));
            Glow(c, eye, accent, 4, 1.4f);
            c.Fill(eye, Shade(accent, 125, 139, 0.5f, 0f));
        }
        c.Fill(Shape.Arc(V(120, 128), 28, 2.2f, -MathF.PI * 0.9f, -MathF.PI * 0.7f), Color.White, 0.5f);
        c.Fill(Shape.Arc(V(128, 150), 12, 2.6f, 0.4f, MathF.PI - 0.4f), Color.Hex("#6A7890"));
    }

    static void TvBot(Canvas c, Color accent)
    {
        var shell = Color.Hex("#F29B4A");
        foreach (float sx in new[] { -1f, 1f })
        {
            c.Fill(Shape.Segment(V(128 + sx * 12, 80), V(128 + sx * 42, 42), 3), Color.Hex("#C9D3E0"));
            c.Fill(Shape.Circle(128 + sx * 42, 42, 7), Shade(shell, 35, 49, 0.3f));
        }
        var body = Shape.Ellipse(V(128, 268), V(80, 66));
        c.Fill(body, Metal(200, 256, shell.Darken(0.1f)));
        c.Fill(Shape.RoundRect(112, 182, 32, 22, 6), Color.Hex("#A85F24"));
        var head = Shape.RoundRect(58, 78, 140, 110, 24);
        c.Shadow(head, Color.Black.WithAlpha(0.4f), 5, 0, 4);
        c.Fill(head, Gradient.Vertical(78, 188, (0, shell.Lighten(0.3f)), (1, shell.Darken(0.12f))));
        c.Fill(head.Grow(-2).Outline(1.2f), Color.White, 0.35f);
        // The screen is off centre, x 72 to 166 in a shell from 58 to 198, which leaves 32 units
        // on the right for the knobs. Its middle, (119, 133), is used again for the screen's
        // gradient and its reflection.
        var screen = Shape.RoundRect(72, 92, 94, 82, 16);
        c.Fill(screen, Gradient.Radial(V(119, 133), 70, (0, Color.Hex("#1E4A3A")), (1, Color.Hex("#0C1F1A"))));
        // Scan lines are laid down before the face, so they darken the screen and leave the
        // glowing pixels unbroken.
        c.Fill(Shape.Stripes(0, 4, 1.2f), Color.Black, 0.25f, screen);
        // Pixel face.
        var px = new List<Shape>();
        // Turns a grid cell into a square on the screen. Cells are 7.2 apart and a square is 6.2
        // wide, so a gap of 1 shows between neighbours; cell (0, 5) is centred on (88, 146).
        void Px(int gx, int gy) => px.Add(Shape.Box(V(88 + gx * 7.2f, 110 + gy * 7.2f), V(3.1f, 3.1f), 0.8f));
        foreach (var (x, y) in new[] { (1, 1), (2, 1), (1, 2), (2, 2), (7, 1), (8, 1), (7, 2), (8, 2),
                                        (0, 5), (1, 6), (2, 7), (3, 7), (4, 7), (5, 7), (6, 7), (7, 7), (8, 6), (9, 5) })
            Px(x, y);
        // Joining the pixels gives the whole face one glow. Separate halos would overlap and be
        // brighter where pixels are close together.
        var face = Shape.Union(px);
        Glow(c, face, accent, 3, 1.2f);
        c.Fill(face, accent.Lighten(0.3f));
        // Knobs.
        c.Fill(Shape.Circle(182, 110, 8), Color.Hex("#6B3A17"));
        c.Fill(Shape.Segment(V(182, 110), V(185, 105), 1.6f), Color.Hex("#F6D7B5"));
        c.Fill(Shape.Circle(182, 134, 6), Color.Hex("#6B3A17"));
        for (int i = 0; i < 3; i++) c.Fill(Shape.RoundRect(175, 152 + i * 7, 14, 3.5f, 1.5f), Color.Hex("#A85F24"));
        c.Fill(Shape.Arc(V(119, 133), 50, 2.5f, -MathF.PI * 0.85f, -MathF.PI * 0.68f), Color.White, 0.3f, screen);
    }

    static void Cat(Canvas c, Color accent)
    {
        var fur = Color.Hex("#F2A54A");
        var dark = Color.Hex("#C9752A");
        var body = Shape.Ellipse(V(128, 272), V(82, 70));
        c.Fill(body, Shade(fur, 200, 256));
        c.Fill(Shape.Ellipse(V(128, 262), V(36, 50)), Color.Hex("#FFF1DC"));
        foreach (float sx in new[] { -1f, 1f })
        {
            // The two points nearer the middle lie under the head, which is painted later, so only
            // the outer tips of the ears stand out.
            var ear = Shape.Triangle(V(128 + sx * 24, 84), V(128 + sx * 62, 46), V(128 + sx * 62, 110)).Grow(4);
            c.Fill(ear, fur.Darken(0.05f));
            c.Fill(Shape.Triangle(V(128 + sx * 34, 86), V(128 + sx * 56, 62), V(128 + sx * 56, 100)), Color.Hex("#F7B7B0"));
        }
        var head = Shape.Ellipse(V(128, 140), V(68, 56));
        c.Shadow(head, Color.Black.WithAlpha(0.35f), 5, 0, 4);
        c.Fill(head, Shade(fur, 84, 196));
        // Tabby stripes on the forehead.
        foreach (var x in new[] { -14f, 0f, 14f })
            c.Fill(Shape.Segment(V(128 + x, 88), V(128 + x * 0.8f, 104 - MathF.Abs(x) * 0.4f), 3.5f), dark);
        c.Fill(Shape.Ellipse(V(128, 164), V(34, 22)), Color.Hex("#FFF1DC"));
        foreach (float sx in new[] { -1f, 1f })
        {
            var e = V(128 + sx * 26, 132);
            c.Fill(Shape.Ellipse(e, V(12, 13)), Color.Hex("#FFFFFF"));
            c.Fill(Shape.Ellipse(e, V(10, 11)), Shade(Color.Hex("#7CD85A"), 121, 143, 0.3f));
            // Eyes are stacked from large to small: white, green iris, pupil, highlight. The pupil
            // is 3.2 wide and 9 high in radius, which gives the upright slit.
            c.Fill(Shape.Ellipse(e, V(3.2f, 9)), Color.Hex("#1E2433"));
            c.Fill(Shape.Circle(e + V(-3.5f, -4.5f), 2.4f), Color.White);
            // Two whiskers on each side: for k = 0 the line rises from y 162 to 156 on its way
            // out, and for k = 1 it stays level at 170.
            for (int k = 0; k < 2; k++)
                c.Fill(Shape.Segment(V(128 + sx * 34, 162 + k * 8), V(128 + sx * 74, 156 + k * 14), 1.4f), Color.White, 0.85f);
            c.Fill(Shape.Segment(V(128 + sx * 60, 124 + 0), V(128 + sx * 68, 118), 3f), dark, 0.6f);
        }
        c.Fill(Shape.Triangle(V(120, 152), V(136, 152), V(128, 160)).Grow(1.5f), Color.Hex("#E86F7D"));
        // The mouth is two hanging arcs of radius 7 centred at x 121 and 135, so they meet at 128
        // under the nose. The angle ranges mirror each other, and the outer ends are cut shorter
        // than the inner ones.
        c.Fill(Shape.Arc(V(121, 161), 7, 2f, 0.2f, MathF.PI - 0.6f), Color.Hex("#6B3A17"));
        c.Fill(Shape.Arc(V(135, 161), 7, 2f, 0.6f, MathF.PI - 0.2f), Color.Hex("#6B3A17"));
        // A glowing collar tag marks the cat as a computer player.
        c.Fill(Shape.Arc(V(128, 150), 58, 4f, 0.75f, MathF.PI - 0.75f), Color.Hex("#3B4A66"), 1f, body);
        // Placed at y 210, where the collar's lowest point is (150 + 58 = 208), so the tag hangs
        // from its middle.
        var tag = Shape.Circle(128, 210, 9);
        Glow(c, tag, accent, 4, 1.2f);
        c.Fill(tag, Shade(accent, 201, 219, 0.35f));
        c.Fill(Shape.Ring(V(128, 210), 9, 1.2f), accent.Darken(0.4f));
    }

    static void Owl(Canvas c, Color accent)
    {
        var feather = Color.Hex("#8A6BC9");
        // A single ellipse from y 84 to 268 serves as both head and body, so the face is painted
        // straight onto it. The ear tufts come first and are partly hidden by it.
        var body = Shape.Ellipse(V(128, 176), V(78, 92));
        foreach (float sx in new[] { -1f, 1f })
            c.Fill(Shape.Triangle(V(128 + sx * 30, 96), V(128 + sx * 66, 50), V(128 + sx * 70, 112)).Grow(3), feather.Darken(0.12f));
        c.Shadow(body, Color.Black.WithAlpha(0.35f), 6, 0, 4);
        c.Fill(body, Shade(feather, 84, 268, 0.2f, 0.15f));
        var belly = Shape.Ellipse(V(128, 226), V(46, 52));
        c.Fill(belly, Color.Hex("#E7DDF7"));
        // The feather pattern is clipped to the belly shrunk by 4, which keeps a plain rim around
        // it.
        c.Fill(Shape.Chevrons(14, 3.2f, 16, 0.6f, 4), feather.Lighten(0.15f), 0.8f, belly.Grow(-4));
        foreach (float sx in new[] { -1f, 1f })
        {
            var e = V(128 + sx * 30, 132);
            // Each disc has radius 30 and is centred 30 from the middle, so the two just touch at
            // x 128.
            c.Fill(Shape.Circle(e, 30), Color.Hex("#F3ECFF"));
            c.Fill(Shape.Ring(e, 30, 2.2f), feather.Darken(0.2f), 0.6f);
            c.Fill(Shape.Circle(e, 19), Shade(Color.Hex("#FFC247"), e.Y - 19, e.Y + 19, 0.3f));
            c.Fill(Shape.Circle(e, 11), Color.Hex("#1E2433"));
            c.Fill(Shape.Circle(e + V(-4.5f, -5), 4), Color.White);
            c.Fill(Shape.Circle(e + V(5, 5), 1.8f), Color.White, 0.8f);
            // Wings.
            c.Fill(Shape.Ellipse(V(128 + sx * 74, 210), V(18, 46)).Rotate(sx * 0.25f, V(128 + sx * 74, 210)), feather.Darken(0.15f), 1f, body.Grow(8));
        }
        c.Fill(Shape.Diamond(V(128, 166), V(9, 14)), Shade(Color.Hex("#FF9B3D"), 152, 180, 0.2f));
        // Brow plate and a glowing chip on the forehead.
        c.Fill(Shape.Arc(V(128, 124), 52, 3.5f, -MathF.PI * 0.72f, -MathF.PI * 0.28f), feather.Darken(0.25f));
        var chip = Shape.Diamond(V(128, 92), V(7, 7));
        Glow(c, chip, accent, 4, 1.2f);
        c.Fill(chip, accent.Lighten(0.3f));
    }

    static void Panda(Canvas c, Color accent)
    {
        var black = Color.Hex("#2B2D38");
        var white = Color.Hex("#FAFAF7");
        var body = Shape.Ellipse(V(128, 272), V(84, 70));
        c.Fill(body, Shade(black, 200, 256, 0.1f));
        c.Fill(Shape.Ellipse(V(128, 262), V(40, 46)), Shade(white, 216, 256, 0f, 0.08f));
        // Ears go before the head, which covers their lower inner parts.
        foreach (float sx in new[] { -1f, 1f })
        {
            c.Fill(Shape.Circle(128 + sx * 52, 86, 21), Shade(black, 65, 107, 0.15f));
            c.Fill(Shape.Circle(128 + sx * 52, 86, 10), Color.Hex("#4A4D5C"));
        }
        var head = Shape.Ellipse(V(128, 138), V(70, 60));
        c.Shadow(head, Color.Black.WithAlpha(0.35f), 5, 0, 4);
        c.Fill(head, Gradient.Vertical(78, 198, (0, white), (1, Color.Hex("#DCDDE6"))));
        foreach (float sx in new[] { -1f, 1f })
        {
            // The tilt is mirrored through sx, so the patches slant towards opposite sides. The
            // eye below is set 1 unit nearer the middle and 3 higher than the patch, so the dark
            // area extends outwards and down.
            var patch = Shape.Ellipse(V(128 + sx * 28, 136), V(17, 23)).Rotate(sx * -0.55f, V(128 + sx * 28, 136));
            c.Fill(patch, black);
            var e = V(128 + sx * 27, 133);
            c.Fill(Shape.Circle(e, 7.5f), Color.White);
            // The pupil is shifted half a unit outwards on each side, whereas the highlight after
            // it has the same offset for both eyes.
            c.Fill(Shape.Circle(e + V(sx * 0.5f, 1), 5), Color.Hex("#1A1B22"));
            c.Fill(Shape.Circle(e + V(-1.6f, -1.4f), 2), Color.White);
            c.Fill(Shape.Circle(128 + sx * 44, 164, 8), Color.Hex("#FF8FA3"), 0.35f);
        }
        c.Fill(Shape.Ellipse(V(128, 158), V(10, 7)), black);
        c.Fill(Shape.Arc(V(121, 166), 7, 2f, 0.2f, MathF.PI - 0.5f), black);
        c.Fill(Shape.Arc(V(135, 166), 7, 2f, 0.5f, MathF.PI - 0.2f), black);
        // Antenna headband.
        c.Fill(Shape.Arc(V(128, 138), 68, 3.5f, -MathF.PI * 0.8f, -MathF.PI * 0.2f), accent.Darken(0.35f));
        // Starts at y 70, the top of the headband arc (138 - 68), and ends at 50, inside the ball
        // that spans 39 to 53, so the three parts connect.
        c.Fill(Shape.Segment(V(128, 70), V(128, 50), 2.5f), Color.Hex("#9AA5B8"));
        var ball = Shape.Circle(128, 46, 7);
        Glow(c, ball, accent, 4, 1.2f);
        c.Fill(ball, accent.Lighten(0.2f));
    }
}
