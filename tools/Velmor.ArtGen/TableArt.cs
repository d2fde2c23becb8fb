using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>The table cloth with its darkened edges, and the empty-pile placeholder.</summary>
public static class TableArt
{
    public static void Register(List<(string, Func<byte[]>)> jobs)
    {
        // One full-table picture, so the table draws one full-screen layer rather than cloth and edges apart.
        jobs.Add(("Table/felt.png", () => Png.Encode(Table(), dither: true)));
        jobs.Add(("Table/pile_slot.png", () => Png.Encode(PileSlot())));
    }

    /// <summary>
    /// 512 × 512 green felt that tiles seamlessly: every noise layer repeats on a whole number of
    /// cells across the tile, so opposite edges match.
    /// </summary>
    public static Canvas Felt()
    {
        const int size = 512;
        var c = new Canvas(size, size);
        var baseCol = Color.Hex("#1D6B47");
        c.Generate((x, y) =>
        {
            float cloud = Noise.Fbm(x, y, size, 4, 3, 11) - 0.5f;
            float nap = Noise.Fbm(x, y, size, 64, 2, 23) - 0.5f;
            // Fibres: noise stretched along two crossing directions, like a woven nap.
            float fa = Noise.Tiled((x + y) * 128f / size, (x - y + size) * 16f / size, 128, 16, 41) - 0.5f;
            float fb = Noise.Tiled((x - y + size) * 128f / size, (x + y) * 16f / size, 128, 16, 43) - 0.5f;
            float grain = Noise.Unit(x, y, 37) - 0.5f;
            float v = cloud * 0.10f + nap * 0.06f + (fa + fb) * 0.035f + grain * 0.035f;
            return v >= 0 ? baseCol.Lighten(v * 0.9f) : baseCol.Darken(-v);
        });
        return c;
    }

    /// <summary>
    /// The whole table at 960 × 540, drawn over the 16:9 canvas: the felt tile stretched across it (sampled
    /// as a stretched picture is, between texel centres) under the vignette.
    /// </summary>
    public static Canvas Table()
    {
        var felt = Felt();
        var vignette = Vignette();
        int w = vignette.Width, h = vignette.Height;
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                float u = (x + 0.5f) / w * felt.Width - 0.5f, v = (y + 0.5f) / h * felt.Height - 0.5f;
                float a = vignette.Px[i + 3];
                for (int ch = 0; ch < 3; ch++)
                    c.Px[i + ch] = Bilinear(felt, u, v, ch) * (1 - a) + vignette.Px[i + ch];
                c.Px[i + 3] = 1;
            }
        return c;
    }

    /// <summary>One channel of an opaque canvas between texel centres, edges clamped.</summary>
    static float Bilinear(Canvas src, float u, float v, int ch)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        float At(int x, int y) => src.Px[(Math.Clamp(y, 0, src.Height - 1) * src.Width + Math.Clamp(x, 0, src.Width - 1)) * 4 + ch];
        float top = At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx;
        float bottom = At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    /// <summary>Card-sized placeholder for an empty pile: a faint well with a dashed rim.</summary>
    public static Canvas PileSlot()
    {
        const int w = CardArt.W, h = CardArt.H;
        var c = new Canvas(w, h);
        const float inset = 6f, r = 30f;
        var well = Shape.RoundRect(inset, inset, w - 2 * inset, h - 2 * inset, r);
        c.Fill(well, Color.White, 0.07f);
        // Inner shade so the well looks pressed into the cloth.
        var shade = Mask.Of(w, h, well.Grow(-4).Move(0, 6));
        shade.Blur(8f);
        for (int i = 0; i < shade.A.Length; i++) shade.A[i] = 1f - shade.A[i];
        shade.Keep(well);
        c.Fill(shade, Color.Black, 0.16f);

        var path = new RoundRectPath(inset + 4, inset + 4, w - 2 * inset - 8, h - 2 * inset - 8, r - 4);
        int n = (int)MathF.Round(path.Length / 44f / 4f) * 4;
        float step = path.Length / n, dash = step * 0.58f;
        var dashes = new List<Shape>();
        for (int i = 0; i < n; i++)
        {
            // Each dash follows the path in short pieces so it bends with the corners.
            float s0 = i * step - dash / 2f;
            var prev = path.At(s0).Pos;
            for (int k = 1; k <= 4; k++)
            {
                var next = path.At(s0 + dash * k / 4f).Pos;
                dashes.Add(Shape.Segment(prev, next, 2.8f));
                prev = next;
            }
        }
        c.Fill(Shape.Union(dashes), Color.White, 0.55f);
        c.Fill(Shape.RoundRect(inset + 18, inset + 18, w - 2 * inset - 36, h - 2 * inset - 36, r - 14).Outline(1f), Color.White, 0.16f);
        return c;
    }

    /// <summary>960 × 540 darkening towards the edges; fully clear in the middle.</summary>
    public static Canvas Vignette()
    {
        const int w = 960, h = 540;
        var c = new Canvas(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        c.Generate((x, y) =>
        {
            var q = (new Vector2(x + 0.5f, y + 0.5f) - centre) / centre;
            float t = new Vector2(q.X * 0.92f, q.Y).Length();
            float k = Math.Clamp((t - 0.42f) / (1.32f - 0.42f), 0f, 1f);
            k = k * k * (3 - 2 * k);
            return new Color(0.0f, 0.02f, 0.01f, 0.68f * k);
        });
        return c;
    }
}
