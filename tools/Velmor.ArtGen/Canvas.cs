using System.Numerics;

namespace Velmor.ArtGen;

/// <summary>
/// An RGBA float image in premultiplied alpha. Shapes are filled with anti-aliased coverage taken
/// from their signed distance (one pixel of falloff across the edge) and composited source-over.
/// </summary>
public sealed class Canvas
{
    public readonly int Width, Height;
    /// <summary>Premultiplied R, G, B, A per pixel, row-major from the top-left.</summary>
    public readonly float[] Px;

    public Canvas(int width, int height)
    {
        Width = width; Height = height;
        Px = new float[width * height * 4];
    }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>
    /// View scale: shapes and paints are given in design units and drawn <see cref="Zoom"/> times larger
    /// about <see cref="Pivot"/>. Lets a whole figure be resized without touching its coordinates.
    /// </summary>
    public float Zoom = 1f;
    public Vector2 Pivot;

    Vector2 ToDesign(Vector2 p) => Zoom == 1f ? p : (p - Pivot) / Zoom + Pivot;

    Bounds ToPixels(Bounds b) => Zoom == 1f || b.IsAll ? b
        : new(Pivot.X + (b.X0 - Pivot.X) * Zoom, Pivot.Y + (b.Y0 - Pivot.Y) * Zoom,
              Pivot.X + (b.X1 - Pivot.X) * Zoom, Pivot.Y + (b.Y1 - Pivot.Y) * Zoom);

    /// <summary>Distance in pixels from pixel centre <paramref name="p"/> to <paramref name="s"/>.</summary>
    float DistAt(Shape s, Vector2 p) => s.Dist(ToDesign(p)) * Zoom;

    /// <summary>Coverage of a pixel whose centre is <paramref name="d"/> pixels from an edge.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    (int X0, int Y0, int X1, int Y1) Clamp(Bounds b)
    {
        b = b.Grow(1.5f);
        return (Math.Max(0, (int)MathF.Floor(b.X0)), Math.Max(0, (int)MathF.Floor(b.Y0)),
                Math.Min(Width, (int)MathF.Ceiling(b.X1)), Math.Min(Height, (int)MathF.Ceiling(b.Y1)));
    }

    void Blend(int i, Color c, float k)
    {
        float a = c.A * k;
        if (a <= 0f) return;
        float inv = 1f - a;
        Px[i] = c.R * a + Px[i] * inv;
        Px[i + 1] = c.G * a + Px[i + 1] * inv;
        Px[i + 2] = c.B * a + Px[i + 2] * inv;
        Px[i + 3] = a + Px[i + 3] * inv;
    }

    /// <summary>Paints <paramref name="paint"/> through <paramref name="shape"/>, optionally only inside <paramref name="clip"/>.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, Shape? clip = null)
    {
        var b = clip is null ? shape.Bounds : shape.Bounds.Intersect(clip.Bounds);
        var (x0, y0, x1, y1) = Clamp(ToPixels(b));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cov = Coverage(DistAt(shape, p));
                if (cov <= 0f) continue;
                if (clip is not null)
                {
                    cov *= Coverage(DistAt(clip, p));
                    if (cov <= 0f) continue;
                }
                Blend((y * Width + x) * 4, paint(ToDesign(p)), cov * opacity);
            }
        }
    }

    /// <summary>Paints through a coverage mask of the same size as the canvas.</summary>
    public void Fill(Mask mask, Paint paint, float opacity = 1f, Shape? clip = null)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int j = y * Width + x;
                float cov = mask.A[j];
                if (cov <= 0f) continue;
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (clip is not null)
                {
                    cov *= Coverage(DistAt(clip, p));
                    if (cov <= 0f) continue;
                }
                Blend(j * 4, paint(ToDesign(p)), Math.Min(cov, 1f) * opacity);
            }
        }
    }

    /// <summary>Soft shadow of <paramref name="shape"/>: its coverage moved, blurred and painted.</summary>
    public void Shadow(Shape shape, Color color, float blur, float dx = 0f, float dy = 0f, Shape? clip = null)
    {
        var m = MaskOf(shape.Move(dx, dy));
        m.Blur(blur * Zoom);
        Fill(m, color, 1f, clip);
    }

    /// <summary>Keeps only what lies inside <paramref name="shape"/> (everything else becomes transparent).</summary>
    public void ClipTo(Shape shape)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float cov = Coverage(DistAt(shape, new Vector2(x + 0.5f, y + 0.5f)));
                if (cov >= 1f) continue;
                int i = (y * Width + x) * 4;
                Px[i] *= cov; Px[i + 1] *= cov; Px[i + 2] *= cov; Px[i + 3] *= cov;
            }
        }
    }

    /// <summary>Coverage of <paramref name="shape"/> over the whole canvas, honouring the view scale.</summary>
    public Mask MaskOf(Shape shape)
    {
        var m = new Mask(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                m.A[y * Width + x] = Coverage(DistAt(shape, new Vector2(x + 0.5f, y + 0.5f)));
        return m;
    }

    /// <summary>Writes every pixel from a function of the pixel centre (for textures and noise).</summary>
    public void Generate(Func<int, int, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = f(x, y);
                int i = (y * Width + x) * 4;
                Px[i] = c.R * c.A; Px[i + 1] = c.G * c.A; Px[i + 2] = c.B * c.A; Px[i + 3] = c.A;
            }
    }
}

/// <summary>A single-channel coverage image, used for blurred shadows and glows.</summary>
public sealed class Mask
{
    public readonly int Width, Height;
    public readonly float[] A;

    public Mask(int width, int height) { Width = width; Height = height; A = new float[width * height]; }

    public static Mask Of(int width, int height, Shape shape)
    {
        var m = new Mask(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                m.A[y * width + x] = Canvas.Coverage(shape.Dist(new Vector2(x + 0.5f, y + 0.5f)));
        return m;
    }

    /// <summary>Approximate Gaussian blur with standard deviation <paramref name="sigma"/> (three box passes).</summary>
    public void Blur(float sigma)
    {
        if (sigma <= 0f) return;
        int r = Math.Max(1, (int)MathF.Round((MathF.Sqrt(4 * sigma * sigma + 1) - 1) / 2));
        var tmp = new float[Math.Max(Width, Height)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < Height; y++) BoxLine(y * Width, 1, Width, r, tmp);
            for (int x = 0; x < Width; x++) BoxLine(x, Width, Height, r, tmp);
        }
    }

    void BoxLine(int start, int stride, int n, int r, float[] tmp)
    {
        // Running sum over a window of 2r + 1 samples; outside the image counts as empty.
        float sum = 0f, inv = 1f / (2 * r + 1);
        for (int i = 0; i < n; i++) tmp[i] = A[start + i * stride];
        for (int i = 0; i <= Math.Min(r, n - 1); i++) sum += tmp[i];
        for (int i = 0; i < n; i++)
        {
            A[start + i * stride] = sum * inv;
            int add = i + r + 1, sub = i - r;
            if (add < n) sum += tmp[add];
            if (sub >= 0) sum -= tmp[sub];
        }
    }

    /// <summary>Multiplies the mask by the coverage of <paramref name="shape"/>.</summary>
    public void Keep(Shape shape)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                A[y * Width + x] *= Canvas.Coverage(shape.Dist(new Vector2(x + 0.5f, y + 0.5f)));
    }

    public void Scale(float k)
    {
        for (int i = 0; i < A.Length; i++) A[i] = Math.Min(1f, A[i] * k);
    }
}
