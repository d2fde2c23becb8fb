/*
 * Paints the card images entirely from signed-distance shapes and gradients. Register queues one
 * deferred job per image, and each job runs a painter, which allocates its own Canvas, layers it
 * from back to front and returns it for PNG encoding. Since compositing is source-over, the order
 * of the Fill and Shadow calls is part of the design: moving a call changes what covers what. Face
 * hands parts of its canvas to DrawPattern, DrawRays and DrawSymbol between its own layers, while
 * Back, Outline and WildSymbol work alone. The painters share only constants and small shape
 * builders, so no state in the class carries over from one image to the next.
 */
using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>
/// Card faces (one per colour family), the card back, the highlight outline and the wild emblem.
/// Face layout, in pixels of the 420 × 588 image:
///   cream rim 8 px, coloured pattern band, cream centre panel inset 54 px;
///   a cream tab in the top-left corner (x 20–100, y 20–126) for the corner index,
///   and its twin in the bottom-right holding the family symbol.
/// </summary>
public static class CardArt
{
    public const int W = 420, H = 588;
    /// <summary>
    /// Insets are measured inward from the card edge. The pattern band runs from 12 to 44 px, so 4
    /// px of plain colour remain outside it and 10 px between it and the panel.
    /// </summary>
    const float Radius = 34f, Rim = 8f, Inset = 54f;
    // The pattern lives in the band between these two insets.
    const float PatOuter = Rim + 4f, PatInner = Inset - 10f;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Adds output paths paired with functions, so nothing is drawn until a job is invoked.
    /// </summary>
    public static void Register(List<(string, Func<byte[]>)> jobs)
    {
        for (int f = 0; f < 4; f++)
        {
            // A for loop has one variable shared by its closures. Without this copy, jobs run
            // after the loop would all see f = 4.
            int fam = f;
            jobs.Add(($"Cards/face_{fam}.png", () => Png.Encode(Face(fam))));
        }
        jobs.Add(("Cards/back.png", () => Png.Encode(Back())));
        jobs.Add(("Cards/outline.png", () => Png.Encode(Outline())));
        jobs.Add(("Cards/wild_symbol.png", () => Png.Encode(WildSymbol())));
    }

    public static Shape CardShape(float dx = 0, float dy = 0) => Shape.RoundRect(dx, dy, W, H, Radius);
    /// <summary>
    /// The corner radius shrinks with the inset so nested outlines look evenly spaced: inset 8
    /// gives 28.4 px and inset 26 gives 15.8. Beyond about 43 px the formula would drop below 4 and
    /// later go negative, so it is held at 4.
    /// </summary>
    static Shape Inner(float inset) => Shape.RoundRect(inset, inset, W - 2 * inset, H - 2 * inset, MathF.Max(4f, Radius - inset * 0.7f));

    /// <summary>The cream panel: the centre plus the two corner tabs, joined with fillets.</summary>
    static Shape Panel()
    {
        var main = Shape.RoundRect(Inset, Inset, W - 2 * Inset, H - 2 * Inset, 20);
        var tl = Shape.RoundRect(20, 20, 80, 106, 20);
        var br = Shape.RoundRect(W - 100, H - 126, 80, 106, 20);
        // The last argument sets how widely each joint is blended. A plain union would leave sharp
        // inner corners where the tabs meet the centre, and every line later derived from the
        // panel with Grow would show them.
        return Shape.SmoothUnion(Shape.SmoothUnion(main, tl, 16), br, 16);
    }

    /// <summary>
    /// Middle of the bottom-right tab built in Panel: 320 + 80 / 2 = 360 and 462 + 106 / 2 = 515.
    /// Move both together.
    /// </summary>
    static readonly Vector2 SymbolCentre = new(W - 60, H - 73);

    static Color RimTop => Color.Hex("#FFFFFF");
    static Color RimBottom => Color.Hex("#EEE6D6");

    // ---- faces ----------------------------------------------------------------------------------

    public static Canvas Face(int family)
    {
        var c = new Canvas(W, H);
        var card = CardShape();
        var field = Inner(Rim);
        var panel = Panel();
        var col = Palette.Family(family);
        bool wild = family == 3;

        // The whole card is painted first and the band then covers all but its outer 8 px, so the
        // visible rim is simply what remains of this layer. Pixels outside the rounded card stay
        // transparent.
        c.Fill(card, Gradient.Vertical(0, H, (0, RimTop), (1, RimBottom)));

        Paint band = wild
            ? Gradient.Linear(V(0, 0), V(W, H), (0, Color.Hex("#9352D6")), (0.5f, Color.Hex("#7338B2")), (1, Color.Hex("#4A2184")))
            : Gradient.Linear(V(0, 0), V(W, H), (0, col.Lighten(0.10f)), (0.55f, col), (1, col.Darken(0.16f)));
        c.Fill(field, band);
        // A faint dark line where the band meets the rim gives the band a pressed-in edge.
        c.Fill(field.Outline(0.8f), col.Darken(0.45f).WithAlpha(0.35f));

        // Growing the panel by 54 - 44 = 10 px before subtracting it keeps ornaments away from the
        // corner tabs as well as the centre, because the tabs are part of the same shape.
        var patternArea = Inner(PatOuter).Subtract(panel.Grow(Inset - PatInner));
        DrawPattern(c, family, patternArea, panel);

        // Raised panel: soft shade on the band, a piping line around it, then the panel itself.
        c.Shadow(panel, col.Darken(0.6f).WithAlpha(0.45f), 3f, 0, 2f, clip: field);
        // Sits 5.5 px outside the panel, within the 10 px the pattern leaves free. The clip keeps
        // it off the rim where the tabs come close to the card edge.
        c.Fill(panel.Grow(5.5f).Outline(1.5f), wild ? Palette.Gold : Color.White.WithAlpha(0.75f), clip: field);
        c.Fill(panel, Gradient.Elliptic(V(W / 2f, H / 2f), V(W * 0.62f, H * 0.62f),
            (0, Color.Hex("#FFFEFA")), (0.6f, Palette.Cream), (1, Palette.CreamEdge.Mix(col, 0.08f))));

        // Must follow the panel fill, which would otherwise hide the rays.
        if (wild) DrawRays(c, panel);

        // Inner shade along the panel edge and a thin family-coloured frame line.
        var edge = Mask.Of(W, H, panel.Grow(-2f));
        // Blurring a slightly shrunken panel turns its hard edge into a ramp. The inversion below
        // makes that ramp strongest at the edge and zero deep inside, and also sets everything
        // outside the panel to 1, so Keep has to come afterwards to remove it.
        edge.Blur(5f);
        for (int i = 0; i < edge.A.Length; i++) edge.A[i] = 1f - edge.A[i];
        edge.Keep(panel);
        c.Fill(edge, col.Darken(0.3f).WithAlpha(0.28f));
        c.Fill(panel.Grow(-8f).Outline(1.2f), (wild ? Palette.GoldDeep : col).WithAlpha(0.45f));

        DrawSymbol(c, family, SymbolCentre, 28f);
        return c;
    }

    /// <summary>Ornaments along the band that tell the families apart without colour.</summary>
    static void DrawPattern(Canvas c, int family, Shape area, Shape panel)
    {
        var col = Palette.Family(family);
        // Centre line and half width of the band: (12 + 44) / 2 = 28 and (44 - 12) / 2 = 16.
        // Ornament sizes are fractions of half, so they follow the band if the insets change.
        float mid = (PatOuter + PatInner) / 2f, half = (PatInner - PatOuter) / 2f;
        var path = new RoundRectPath(mid, mid, W - 2 * mid, H - 2 * mid, Radius - mid * 0.55f);
        // Rounds to a multiple of four, at least 4. An even count is what lets big and small
        // ornaments alternate without two of a kind meeting where the loop closes.
        int Count(float spacing) => Math.Max(4, (int)MathF.Round(path.Length / spacing / 4f) * 4);
        // Tests the station's distance from the panel, which is negative under a corner tab, so
        // those stations are dropped. A dot of radius 10 needs more than 10 + 6 = 16 px; a little
        // overlap is allowed because the area clip trims it.
        bool Clear(Vector2 p, float r) => panel.Dist(p) > (Inset - PatInner) + r * 0.6f;

        switch (family)
        {
            case 0: // dots: a big dot and a small one in turn
            {
                var light = col.Lighten(0.55f);
                foreach (var (p, _, i) in path.Stations(Count(19f)))
                {
                    // Radii of about 11.5 and 5.1 px add up to less than the 19 px spacing, so
                    // neighbours do not touch.
                    float r = i % 2 == 0 ? half * 0.72f : half * 0.32f;
                    if (!Clear(p, r)) continue;
                    c.Fill(Shape.Circle(p, r), light, 1f, area);
                }
                break;
            }
            case 1: // diagonal stripes
            {
                var light = col.Lighten(0.45f);
                // Needs no stations or clearance test, since one endless stripe shape is cut to
                // the band by the clip alone.
                c.Fill(Shape.Stripes(-MathF.PI / 4f, 21f, 8.5f), light, 1f, area);
                break;
            }
            case 2: // a chain of diamonds, tip to tip, with a dot in each gap
            {
                var light = col.Lighten(0.5f);
                var dark = col.Darken(0.25f);
                int n = Count(26f);
                // Uses the real distance between stations after rounding, not the nominal 26, so
                // the diamonds stretch or shrink to suit the path.
                float step = path.Length / n;
                foreach (var (p, a, i) in path.Stations(n))
                {
                    // Diamonds keep to the straight runs; on the bends they would crowd.
                    if (!Clear(p, half) || MathF.Abs(MathF.Sin(2 * a)) > 0.2f) continue;
                    // The first half-size runs along the path once rotated. At 0.42 of a step each
                    // side, a diamond takes up 0.84 of its step, which leaves room for the 1.5 px
                    // dark rim drawn beneath it.
                    var d = Shape.Diamond(p, V(step * 0.42f, half * 0.95f)).Rotate(a, p);
                    c.Fill(d.Grow(1.5f), dark, 0.6f, area);
                    c.Fill(d, light, 1f, area);
                }
                break;
            }
            default: // gold stars, large and small in turn
            {
                foreach (var (p, _, i) in path.Stations(Count(21f)))
                {
                    float r = i % 2 == 0 ? half * 0.95f : half * 0.45f;
                    if (!Clear(p, r)) continue;
                    var s = Shape.Star(p, r, r * 0.45f, 5, round: r * 0.08f);
                    c.Fill(s.Move(0, 1.2f), Color.Hex("#2A0E52").WithAlpha(0.45f), 1f, area);
                    // The gradient is built per star from its own top and bottom, so small stars
                    // get the full light-to-gold range too.
                    c.Fill(s, Gradient.Vertical(p.Y - r, p.Y + r, (0, Color.Hex("#FFE9A6")), (1, Palette.Gold)), 1f, area);
                }
                break;
            }
        }
    }

    /// <summary>Soft golden sunburst behind the wild emblem.</summary>
    static void DrawRays(Canvas c, Shape panel)
    {
        var centre = V(W / 2f, H / 2f);
        const int n = 16;
        var rays = new Shape[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n - MathF.PI / 2;
            // Half the angle of one ray. With 16 rays set 22.5° apart, each spans 11.25° and the
            // gap beside it is just as wide.
            float w = MathF.PI / n * 0.5f;
            // A length of 400 px passes the card corner, about 361 px from the centre, so the far
            // edge of a triangle cannot show.
            rays[i] = Shape.Triangle(centre,
                centre + 400 * V(MathF.Cos(a - w), MathF.Sin(a - w)),
                centre + 400 * V(MathF.Cos(a + w), MathF.Sin(a + w)));
        }
        // Filling the union in one call blends each pixel once. Separate fills would build up
        // alpha where the rays meet at the centre.
        c.Fill(Shape.Union(rays), Gradient.Radial(centre, 240, (0, Palette.Gold.WithAlpha(0.22f)), (1, Palette.Gold.WithAlpha(0f))), 1f, panel.Grow(-8f));
    }

    /// <summary>The family's symbol: circle, striped square, diamond or star.</summary>
    public static void DrawSymbol(Canvas c, int family, Vector2 p, float s)
    {
        var col = Palette.Family(family);
        Paint fill = Gradient.Vertical(p.Y - s, p.Y + s, (0, col.Lighten(0.15f)), (1, col.Darken(0.12f)));
        Shape shape;
        switch (family)
        {
            case 0:
                shape = Shape.Circle(p, s * 0.92f);
                c.Shadow(shape, col.Darken(0.6f).WithAlpha(0.35f), 2f, 0, 2f);
                c.Fill(shape, fill);
                c.Fill(Shape.Circle(p, s * 0.36f), Palette.Cream);
                break;
            case 1:
                shape = Shape.Box(p, V(s * 0.82f, s * 0.82f), s * 0.22f);
                c.Shadow(shape, col.Darken(0.6f).WithAlpha(0.35f), 2f, 0, 2f);
                c.Fill(shape, fill);
                // The phase is p projected on the stripe normal, which ties the stripes to the
                // symbol instead of the canvas origin, so they look the same wherever it is drawn.
                // Shrinking the clip by s * 0.2 leaves a solid border.
                c.Fill(Shape.Stripes(-MathF.PI / 4f, s * 0.62f, s * 0.2f, phase: Vector2.Dot(p, V(MathF.Sin(MathF.PI / 4f), MathF.Cos(MathF.PI / 4f)))),
                    Palette.Cream, 0.95f, shape.Grow(-s * 0.2f));
                break;
            case 2:
                shape = Shape.Diamond(p, V(s * 0.78f, s * 1.05f));
                c.Shadow(shape, col.Darken(0.6f).WithAlpha(0.35f), 2f, 0, 2f);
                c.Fill(shape, fill);
                c.Fill(Shape.Diamond(p, V(s * 0.3f, s * 0.42f)), Palette.Cream);
                break;
            default:
                shape = Shape.Star(p, s * 1.08f, s * 0.5f, 5, round: s * 0.08f);
                c.Shadow(shape, col.Darken(0.6f).WithAlpha(0.4f), 2f, 0, 2f);
                c.Fill(shape.Grow(2.5f), Palette.Purple);
                c.Fill(shape, Gradient.Vertical(p.Y - s, p.Y + s, (0, Color.Hex("#FFE7A0")), (1, Palette.GoldDeep)));
                break;
        }
    }

    // ---- back -----------------------------------------------------------------------------------

    public static Canvas Back()
    {
        var c = new Canvas(W, H);
        var card = CardShape();
        var field = Inner(Rim);
        var centre = V(W / 2f, H / 2f);
        var gold = Gradient.Vertical(0, H, (0, Color.Hex("#F7D77E")), (1, Color.Hex("#D39A2E")));

        c.Fill(card, Gradient.Vertical(0, H, (0, RimTop), (1, RimBottom)));
        c.Fill(field, Gradient.Elliptic(centre, V(W * 0.75f, H * 0.7f),
            (0, Color.Hex("#17806A")), (0.45f, Color.Hex("#0E5653")), (1, Color.Hex("#0A1F45"))));

        // Diamond lattice, centred so the card is symmetric both ways.
        var frame = Inner(26f);
        // About 33.8°, derived from the card's proportions so the lattice cells follow its shape.
        float ang = MathF.Atan2(H, W) * 0.62f;
        Shape Lines(float a)
        {
            var n = V(-MathF.Sin(a), MathF.Cos(a));
            return Shape.Stripes(a, 30f, 1.4f, Vector2.Dot(centre, n));
        }
        // Both line sets are joined before painting, so the translucent crossings are no brighter
        // than the lines.
        c.Fill(Shape.Union(Lines(ang), Lines(-ang)), Color.Hex("#58D3AE").WithAlpha(0.22f), 1f, frame);
        // Small diamonds where the lattice lines cross.
        var across = V(MathF.Cos(ang), MathF.Sin(ang)) * (30f / MathF.Sin(2 * ang));
        var down = V(MathF.Cos(-ang), MathF.Sin(-ang)) * (30f / MathF.Sin(2 * ang));
        var knots = new List<Shape>();
        // Adding i and j moves about 27 px sideways, and their difference about 18 px vertically.
        // Reaching a corner takes indexes of about 11, so 20 covers the card and the test below
        // discards the rest.
        for (int i = -20; i <= 20; i++)
            for (int j = -20; j <= 20; j++)
            {
                var p = centre + i * across + j * down;
                if (p.X < 20 || p.X > W - 20 || p.Y < 20 || p.Y > H - 20) continue;
                knots.Add(Shape.Diamond(p, V(3.2f, 3.2f)));
            }
        c.Fill(Shape.Union(knots), Color.Hex("#7BE3C2").WithAlpha(0.35f), 1f, frame);

        // Darken the corners a touch so the middle glows.
        c.Fill(field, Gradient.Elliptic(centre, V(W * 0.72f, H * 0.72f), (0.55f, Color.Black.WithAlpha(0)), (1, Color.Black.WithAlpha(0.35f))));

        // Gold double frame with corner jewels.
        c.Fill(Inner(20f).Outline(1.8f), gold);
        c.Fill(Inner(27f).Outline(0.9f), gold, 0.8f);
        foreach (var (x, y) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
        {
            var p = V(x > 0 ? 38f : W - 38f, y > 0 ? 38f : H - 38f);
            var jewel = Shape.Diamond(p, V(9, 9));
            c.Fill(jewel.Grow(3f), Color.Hex("#0A1F45"));
            c.Fill(jewel, gold);
            c.Fill(Shape.Diamond(p, V(3.5f, 3.5f)), Color.Hex("#17806A"));
        }
        // Mid-edge jewels.
        foreach (var p in new[] { V(W / 2f, 20f), V(W / 2f, H - 20f), V(20f, H / 2f), V(W - 20f, H / 2f) })
        {
            var jewel = Shape.Diamond(p, V(7, 7));
            c.Fill(jewel.Grow(3f), Color.Hex("#0B2A48"));
            c.Fill(jewel, gold);
        }

        // A ring of petals behind the medallion.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16 - MathF.PI / 2;
            float len = i % 2 == 0 ? 58f : 36f;
            // Long petals run from radius 96 to 162 and short ones from 96 to 140, so all inner
            // tips start at the medallion's edge, whose disc also has radius 96.
            var mid = centre + (100f + len / 2f) * V(MathF.Cos(a), MathF.Sin(a));
            var petal = Shape.Diamond(mid, V(len / 2f + 4f, i % 2 == 0 ? 11f : 8f)).Rotate(a, mid);
            c.Fill(petal, Color.Hex("#2FA884"), 0.35f);
            c.Fill(petal.Outline(0.9f), gold, 0.75f);
        }
        c.Fill(Shape.Ring(centre, 108, 0.9f), gold, 0.6f);

        // Medallion.
        var disc = Shape.Circle(centre, 96);
        c.Shadow(disc, Color.Black.WithAlpha(0.55f), 8f, 0, 6f);
        c.Fill(disc, Gradient.Vertical(centre.Y - 96, centre.Y + 96, (0, Color.Hex("#FBE39A")), (0.5f, Color.Hex("#E3AE45")), (1, Color.Hex("#A8701A"))));
        var inner = Shape.Circle(centre, 84);
        c.Fill(inner, Gradient.Radial(centre - V(0, 30), 120, (0, Color.Hex("#1C8C72")), (0.6f, Color.Hex("#0E4F54")), (1, Color.Hex("#0A2444"))));
        c.Fill(Shape.Ring(centre, 76, 0.9f), gold, 0.8f);
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            // Radius 90 is midway through the gold ring between the disc at 96 and the inner
            // circle at 84.
            c.Fill(Shape.Circle(centre + 90 * V(MathF.Cos(a), MathF.Sin(a)), 2.2f), Color.Hex("#7A4E0E"), 0.7f);
        }

        // The "V": two bevelled arms.
        var vee = Shape.Polygon(
            centre + V(-50, -40), centre + V(-22, -40), centre + V(0, 20),
            centre + V(22, -40), centre + V(50, -40), centre + V(11, 46), centre + V(-11, 46)).Grow(1.5f);
        // The clip keeps the shadow on the dark inner circle and off the gold ring.
        c.Shadow(vee, Color.Black.WithAlpha(0.6f), 4f, 0, 4f, clip: inner);
        c.Fill(vee, Gradient.Vertical(centre.Y - 42, centre.Y + 48, (0, Color.Hex("#FFF1BE")), (0.45f, Color.Hex("#F4C24E")), (1, Color.Hex("#C9871C"))));
        // Darker right facets for a cut-metal look.
        var right = Shape.HalfPlane(centre + V(0, 0), V(-1, 0.0f));
        // The half plane is passed as the clip, so one fill tints only one side of the vertical
        // line through the centre. Shrinking the letter by 1 px leaves a bright edge around the
        // facet.
        c.Fill(vee.Grow(-1f), Color.Hex("#8C5A10").WithAlpha(0.28f), 1f, right);
        c.Fill(Shape.Diamond(centre + V(0, -46), V(8, 8)), gold);
        return c;
    }

    // ---- outline --------------------------------------------------------------------------------

    public static Canvas Outline()
    {
        // Margin that gives the glow room outside the card. The card's corner is at (20, 20) in
        // this image, so lining it up with a face needs that offset.
        const int m = 20;
        var c = new Canvas(W + 2 * m, H + 2 * m);
        var card = CardShape(m, m);
        // Negating the distance swaps inside and outside. The result has no finite extent, hence
        // the unlimited bounds.
        var outside = new Shape(p => -card.Dist(p), Bounds.All);

        var glow = Mask.Of(c.Width, c.Height, card.Grow(4f).Outline(4f));
        glow.Blur(7f);
        // Blurring lowers the peak of a thin line, so it is boosted again and capped at 1. Keep
        // then removes the part inside the card, which leaves the middle transparent.
        glow.Scale(1.5f);
        glow.Keep(outside);
        c.Fill(glow, Color.Hex("#FFC93C"), 0.95f);

        var ring = card.Grow(1f).Outline(3f);
        c.Fill(ring, Gradient.Vertical(m, m + H, (0, Color.Hex("#FFF0B0")), (0.5f, Color.Hex("#FFCE4A")), (1, Color.Hex("#F0A31E"))));
        c.Fill(card.Grow(-1.2f).Outline(0.7f), Color.White.WithAlpha(0.8f));
        return c;
    }

    // ---- wild emblem ----------------------------------------------------------------------------

    public static Canvas WildSymbol()
    {
        const int size = 256;
        var c = new Canvas(size, size);
        var o = c.Centre;
        Vector2 Dir(float a) => V(MathF.Cos(a), MathF.Sin(a));

        // Four corners in order: one side point, the tip, the other side point and the centre. The
        // side points lie 45° off the axis, so kites 90° apart share an edge direction.
        Shape Kite(float a, float tip, float side) =>
            Shape.Polygon(o + side * Dir(a - MathF.PI / 4), o + tip * Dir(a), o + side * Dir(a + MathF.PI / 4), o);

        var mainColours = new[] { Palette.Blue, Palette.Green, Palette.Coral, Palette.Purple };
        var points = new List<(Shape Shape, float A, float Tip, float Side, Color Col)>();
        for (int i = 0; i < 4; i++)
        {
            // Starts at the top and turns clockwise, as y points down: blue up, green right, coral
            // down, purple left.
            float a = -MathF.PI / 2 + i * MathF.PI / 2;
            points.Add((Kite(a, 108, 44), a, 108, 44, mainColours[i]));
        }
        var minor = new List<(Shape Shape, float A, float Tip, float Side, Color Col)>();
        for (int i = 0; i < 4; i++)
        {
            float a = -MathF.PI / 4 + i * MathF.PI / 2;
            minor.Add((Kite(a, 76, 34), a, 76, 34, Palette.Gold));
        }
        var all = Shape.Union(points.Concat(minor).Select(p => p.Shape).ToArray());
        // The longest tips reach 108 + 8 = 116 px of the 128 available, which leaves 12 px for the
        // shadow.
        var sticker = all.Grow(8f);
        c.Shadow(sticker, Color.Black.WithAlpha(0.35f), 5f, 0, 5f);
        c.Fill(sticker, Gradient.Vertical(0, size, (0, Color.White), (1, Color.Hex("#EFE6D6"))));

        void Facets((Shape Shape, float A, float Tip, float Side, Color Col) k)
        {
            var tip = o + k.Tip * Dir(k.A);
            var l = Shape.Triangle(o, o + k.Side * Dir(k.A - MathF.PI / 4), tip);
            var r = Shape.Triangle(o, tip, o + k.Side * Dir(k.A + MathF.PI / 4));
            // This base lies under both facets and is 0.5 px larger, so the anti-aliased seam
            // between the two triangles shows the kite's colour and not the white sticker.
            c.Fill(k.Shape.Grow(0.5f), k.Col.Darken(0.1f));
            c.Fill(l, k.Col.Lighten(0.22f));
            c.Fill(r, k.Col.Darken(0.12f));
        }
        // The short kites go first so the four main ones overlap them. The with expression changes
        // the colour in a copy, and the stored entry keeps its own.
        foreach (var k in minor) Facets(k with { Col = Color.Hex("#F1B93A") });
        foreach (var k in points) Facets(k);

        c.Fill(Shape.Circle(o, 23), Color.White);
        c.Fill(Shape.Star(o, 18, 8f, 5, round: 1f), Gradient.Vertical(o.Y - 18, o.Y + 18, (0, Color.Hex("#FFE7A0")), (1, Palette.GoldDeep)));
        return c;
    }
}
