/*
 * Builds each badge picture from layered vector shapes and offers it as a deferred PNG job.
 * Register turns the rows of Badges, and the tick, into jobs; running one calls the row's glyph
 * function and passes the shape to Badge, which paints shadow, rim, face, glyph and pips in that
 * order, with later fills covering earlier ones. The glyph functions return a shape in design
 * units and choose no colours, so Badge decides how a glyph is lit. Y grows downwards throughout.
 * The static data is only read, and each job draws on a canvas of its own.
 */
using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>
/// Achievement badges: a metal rim whose metal tells the tier (bronze, silver, gold, platinum, with one
/// pip per tier on the rim), an enamel face in the family's colour and a cream glyph telling what the
/// achievement counts. Also the green tick that marks a completed achievement.
/// Drawn on a 128-unit design grid at 1.5 × (192 px).
/// </summary>
public static class AchievementArt
{
    static Vector2 V(float x, float y) => new(x, y);

    const int Size = 192;
    /// <summary>
    /// The f suffix makes this a float division: 192 / 128 = 1.5. With the pivot at the origin,
    /// design point (64, 62) lands on pixel (96, 93).
    /// </summary>
    const float Zoom = Size / 128f;

    /// <summary>
    /// MetalColors has no arm for Platinum; it gets its colours from the catch-all arm. A metal
    /// added here without an arm of its own would silently look like platinum too.
    /// </summary>
    enum Metal { Bronze, Silver, Gold, Platinum }

    /// <summary>id, glyph, face colour, metal, pips on the rim (0 for one-off achievements).</summary>
    static readonly (string Id, Func<Shape> Glyph, string Face, Metal Metal, int Pips)[] Badges =
    [
        ("play1game", Cards, "#2E6FB7", Metal.Bronze, 1),
        ("play25games", Cards, "#2E6FB7", Metal.Silver, 2),
        ("play50games", Cards, "#2E6FB7", Metal.Gold, 3),
        ("win1game", Trophy, "#B8323A", Metal.Bronze, 1),
        ("win5games", Trophy, "#B8323A", Metal.Silver, 2),
        ("win10games", Trophy, "#B8323A", Metal.Gold, 3),
        ("win20games", Trophy, "#B8323A", Metal.Platinum, 4),
        ("score2000xp", Bolt, "#6B3FA8", Metal.Bronze, 1),
        ("score5000xp", Bolt, "#6B3FA8", Metal.Silver, 2),
        ("score10000xp", Bolt, "#6B3FA8", Metal.Gold, 3),
        ("add1friend", Friends, "#1E8C7E", Metal.Bronze, 1),
        ("add10friends", Friends, "#1E8C7E", Metal.Silver, 2),
        ("add25friends", Friends, "#1E8C7E", Metal.Gold, 3),
        ("completelevel2", LevelUp, "#D0701E", Metal.Bronze, 1),
        ("completelevel5", LevelUp, "#D0701E", Metal.Silver, 2),
        ("completelevel10", LevelUp, "#D0701E", Metal.Gold, 3),
        ("loginwithfacebook", Key, "#3B5BA9", Metal.Gold, 0),
        ("likefacebookpage", Heart, "#C2416B", Metal.Gold, 0),
        ("shareonfacebook", Share, "#2F86C9", Metal.Gold, 0),
        ("rateus", RateStar, "#2C8A3E", Metal.Gold, 0),
    ];

    /// <summary>
    /// Nothing is drawn here. Colours are parsed, shapes built and PNG bytes encoded when a job is
    /// invoked, so an error in a row's data shows up then and not during registration.
    /// </summary>
    public static void Register(List<(string, Func<byte[]>)> jobs)
    {
        // A foreach variable is new on each pass, so each lambda keeps its own row even though it
        // runs after the loop has ended. The id becomes the file name, so two rows with the same
        // id would yield two jobs for one path.
        foreach (var b in Badges)
            jobs.Add(($"Achievements/{b.Id}.png", () => Png.Encode(Badge(b.Glyph, Color.Hex(b.Face), b.Metal, b.Pips))));
        jobs.Add(("Achievements/tick.png", () => Png.Encode(Tick())));
    }

    // ---- badge ----------------------------------------------------------------------------------

    static (Color Light, Color Mid, Color Dark) MetalColors(Metal m) => m switch
    {
        Metal.Bronze => (Color.Hex("#F3C08A"), Color.Hex("#C27A3A"), Color.Hex("#7A4217")),
        Metal.Silver => (Color.Hex("#FFFFFF"), Color.Hex("#B9C2CC"), Color.Hex("#6C7784")),
        Metal.Gold => (Color.Hex("#FFE9A0"), Color.Hex("#E8AE2E"), Color.Hex("#9A610D")),
        _ => (Color.Hex("#FFFFFF"), Color.Hex("#CFE3F2"), Color.Hex("#6E8FB0")),
    };

    /// <summary>
    /// Layer order matters here: each fill covers what lies beneath it, so moving a step up or down
    /// changes which edges stay visible.
    /// </summary>
    static Canvas Badge(Func<Shape> glyph, Color face, Metal metal, int pips)
    {
        var c = new Canvas(Size, Size) { Zoom = Zoom, Pivot = Vector2.Zero };
        // Centre of the badge, 2 units above the middle of the grid. The 58-unit rim then spans y
        // 4 to 120, which leaves more room below than above for the shadow.
        var o = V(64, 62);
        var (light, mid, dark) = MetalColors(metal);

        var rim = Shape.Circle(o, 58);
        c.Shadow(rim, Color.Black.WithAlpha(0.45f), 3f, 0, 3.5f);
        // The gradient runs over exactly the rim's height, 62 - 58 = 4 to 62 + 58 = 120. If the
        // centre or radius changes, these two numbers must follow.
        c.Fill(rim, Gradient.Vertical(4, 120, (0, light), (0.45f, mid), (1, dark)));
        // The half plane keeps the side its normal points away from, here y above 62, so this thin
        // bright line edges just the upper half of the rim.
        c.Fill(Shape.Ring(o, 56.5f, 1.2f), Color.White, 0.35f, Shape.HalfPlane(o, V(0, 1)));

        // The face sits in the rim like enamel in a setting: a dark groove, then a lit dome.
        var faceShape = Shape.Circle(o, 46);
        c.Fill(faceShape.Grow(2.5f), dark.Darken(0.25f));
        // The light's centre sits up and to the left. It is about 23 units off the face's centre,
        // so the farthest point of the face is 23 + 46 = 69 units away, just inside the gradient's
        // 70, and the dark stop falls on the lower right edge.
        c.Fill(faceShape, Gradient.Radial(o + V(-14, -18), 70, (0, face.Lighten(0.35f)), (0.55f, face), (1, face.Darken(0.35f))));
        var gloss = Shape.Ellipse(o + V(-10, -26), V(30, 14)).Rotate(-0.35f, o + V(-10, -26));
        // Passing the face as the clip keeps the tilted ellipse from spilling over the groove and
        // the rim.
        c.Fill(gloss, Gradient.Vertical(o.Y - 40, o.Y - 12, (0, Color.White.WithAlpha(0.35f)), (1, Color.White.WithAlpha(0f))), 1f, faceShape);

        var g = glyph();
        // The shadow takes a darkened face colour instead of black, so it looks like part of the
        // enamel, and it is clipped to the face so that it can't fall on the metal.
        c.Shadow(g, face.Darken(0.6f).WithAlpha(0.75f), 1.6f, 0, 2f, faceShape);
        c.Fill(g, Gradient.Vertical(o.Y - 30, o.Y + 30, (0, Color.Hex("#FFFDF4")), (1, Color.Hex("#F2E6C8"))));

        // Tier pips across the bottom of the rim.
        for (int i = 0; i < pips; i++)
        {
            // Pips are spread evenly about straight down, which is π/2 because y grows downwards.
            // For 4 pips the offsets are -0.45, -0.15, 0.15 and 0.45 radians; a single pip gets
            // offset 0 and sits at (64, 114). With 0 pips the loop doesn't run.
            float a = MathF.PI / 2 + (i - (pips - 1) / 2f) * 0.3f;
            // Radius 52 is midway between the face's edge at 46 and the rim's at 58. At that
            // radius 0.3 radians is about 15.6 units, just more than the 15-unit width of a star,
            // so more spacing or bigger stars need checking together.
            var at = o + 52 * V(MathF.Cos(a), MathF.Sin(a));
            var pip = Shape.Star(at, 7.5f, 3.4f, round: 0.8f);
            c.Fill(pip.Grow(1.4f), dark.Darken(0.35f));
            c.Fill(pip, Gradient.Vertical(at.Y - 7, at.Y + 7, (0, Color.Hex("#FFF6C8")), (1, Color.Hex("#F4C247"))));
        }
        return c;
    }

    // ---- glyphs (centred on 64, 62, about 56 units across) --------------------------------------

    static Shape Cards()
    {
        // The pivot lies 20 units below the cards' bottom edge at y 76, so turning the cards about
        // it fans them out as if held in a hand.
        var pivot = V(64, 96);
        Shape Card(float angle) => Shape.RoundRect(50, 36, 28, 40, 5).Rotate(angle, pivot);
        var back = Card(-0.42f);
        var middle = Card(0f);
        var front = Card(0.42f);
        // Each card stands apart from the one behind it by a thin gap.
        var gap = 2.5f;
        var m = middle.Subtract(front.Grow(gap));
        // The back card gives way to both cards in front of it. The glyph is painted as one shape
        // in one gradient, so without these cuts the three cards would merge into a blob.
        var b = back.Subtract(middle.Grow(gap)).Subtract(front.Grow(gap));
        // The diamond starts at the unrotated card's centre, (50 + 14, 36 + 20), and takes the
        // front card's angle and pivot, so it stays centred on that card. Change the angle in both
        // places.
        var pipOnFront = Shape.Diamond(V(64, 56), V(6, 8.5f)).Rotate(0.42f, pivot);
        return Shape.Union(b, m, front.Subtract(pipOnFront));
    }

    static Shape Trophy()
    {
        var bowl = Shape.Polygon(V(42, 32), V(86, 32), V(83, 52), V(72, 66), V(56, 66), V(45, 52)).Grow(2.5f);
        // The left handle sweeps π/2 to 3π/2, the half circle facing left, and the right one
        // covers the opposite half. Both are centred on the sides of the bowl, so their ends run
        // into it.
        var handles = Shape.Union(
            Shape.Arc(V(42, 45), 10, 3.2f, MathF.PI * 0.5f, MathF.PI * 1.5f),
            Shape.Arc(V(86, 45), 10, 3.2f, -MathF.PI * 0.5f, MathF.PI * 0.5f));
        var stem = Shape.RoundRect(60, 66, 8, 13, 2);
        var foot = Shape.RoundRect(50, 78, 28, 7, 2.5f);
        var plinth = Shape.RoundRect(46, 85, 36, 8, 3);
        var star = Shape.Star(V(64, 47), 8, 3.6f, round: 0.8f);
        // The star is cut out last, from the finished union, so the enamel shows through it.
        return Shape.Union(bowl, handles, stem, foot, plinth).Subtract(star);
    }

    static Shape Bolt() =>
        Shape.Polygon(V(70, 26), V(44, 66), V(61, 66), V(54, 98), V(84, 54), V(66, 54), V(76, 26)).Grow(1.5f);

    static Shape Person(Vector2 head, float scale)
    {
        var h = Shape.Circle(head, 10 * scale);
        // The half plane cuts the circle flat at the bottom, leaving a dome for the shoulders.
        // Taking away a circle of 14 around a head of 10 leaves a neck gap of 4 units, times the
        // scale.
        var shoulders = Shape.Circle(head + V(0, 34 * scale), 21 * scale)
            .Intersect(Shape.HalfPlane(head + V(0, 32 * scale), V(0, 1)));
        return Shape.Union(h, shoulders.Subtract(Shape.Circle(head, 14 * scale)));
    }

    static Shape Friends()
    {
        var front = Person(V(56, 48), 1.05f);
        var back = Person(V(76, 42), 0.9f).Subtract(front.Grow(3));
        var plus = Shape.Union(Shape.Segment(V(86, 76), V(86, 96), 3.5f), Shape.Segment(V(76, 86), V(96, 86), 3.5f));
        var plusBack = Shape.Circle(V(86, 86), 13);
        // A disc around the plus is removed from both people before the plus is added, so the sign
        // stays readable where it overlaps them.
        return Shape.Union(front.Subtract(plusBack), back.Subtract(plusBack), plus);
    }

    static Shape LevelUp()
    {
        // Peaks are 20 units apart, which is about 16.4 measured across the sloping arms. The arms
        // are 11 thick, so roughly 5 units of enamel show between two chevrons.
        Shape Chevron(float y) => Shape.Union(Shape.Segment(V(44, y + 14), V(64, y), 5.5f), Shape.Segment(V(64, y), V(84, y + 14), 5.5f));
        return Shape.Union(Chevron(30), Chevron(50), Chevron(70));
    }

    static Shape Key()
    {
        var bow = Shape.Circle(V(48, 50), 16).Subtract(Shape.Circle(V(48, 50), 7));
        // The shaft starts inside the ring of the bow, about 15.6 units from its centre with the
        // ring running from 7 to 16, so the two join without filling the hole. Both bits begin on
        // the shaft's centre line and leave it at a right angle.
        var shaft = Shape.Segment(V(58, 62), V(88, 92), 5);
        var bit1 = Shape.Segment(V(76, 80), V(68, 88), 4.5f);
        var bit2 = Shape.Segment(V(84, 88), V(77, 95), 4.5f);
        return Shape.Union(bow, shaft, bit1, bit2);
    }

    static Shape Heart()
    {
        var left = Shape.Circle(V(52, 50), 14);
        var right = Shape.Circle(V(76, 50), 14);
        var point = Shape.Polygon(V(39.5f, 56), V(88.5f, 56), V(64, 88)).Grow(2);
        // The smooth union rounds off the creases where the two lobes meet the point; a plain
        // union would leave them sharp.
        return Shape.SmoothUnion(Shape.Union(left, right), point, 4);
    }

    static Shape Share()
    {
        var a = V(82, 40); var b = V(46, 62); var d = V(82, 84);
        var links = Shape.Union(Shape.Segment(a, b, 3.5f), Shape.Segment(b, d, 3.5f));
        var nodes = Shape.Union(Shape.Circle(a, 11), Shape.Circle(b, 11), Shape.Circle(d, 11));
        return Shape.Union(links, nodes);
    }

    /// <summary>
    /// Reaches 32 units from a centre 2 below the face's, so at most 34 from the middle of the
    /// 46-unit face.
    /// </summary>
    static Shape RateStar() => Shape.Star(V(64, 64), 32, 14, round: 3f);

    // ---- completed mark -------------------------------------------------------------------------

    static Canvas Tick()
    {
        var c = new Canvas(Size, Size) { Zoom = Zoom, Pivot = Vector2.Zero };
        var o = V(64, 62);
        var disc = Shape.Circle(o, 54);
        c.Shadow(disc, Color.Black.WithAlpha(0.4f), 3f, 0, 3f);
        // The white disc is 3 units larger than the green one painted over it, and the part left
        // showing is the white border.
        c.Fill(disc.Grow(3), Color.White);
        c.Fill(disc, Gradient.Radial(o + V(-12, -16), 80, (0, Color.Hex("#6FD87F")), (0.6f, Color.Hex("#2FA64A")), (1, Color.Hex("#1C7A33"))));
        var check = Shape.Union(Shape.Segment(V(38, 64), V(56, 82), 8), Shape.Segment(V(56, 82), V(90, 44), 8));
        c.Shadow(check, Color.Hex("#0E4A1E").WithAlpha(0.7f), 1.5f, 0, 2f, disc);
        c.Fill(check, Color.White);
        return c;
    }
}
