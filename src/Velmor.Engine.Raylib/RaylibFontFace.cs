using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// One TrueType face rasterised at a ladder of pixel sizes, so text is drawn from a bitmap close to
/// its size on screen. Advances come from one fixed size, so a text measures and draws the same width
/// whatever size of window it is shown in.
/// </summary>
internal sealed class RaylibFontFace : IDisposable
{
    /// <summary>Pixel sizes a face is rasterised at; neighbours differ by at most a quarter.</summary>
    static readonly int[] s_ladder = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224 };
    /// <summary>The size whose advances every other size follows.</summary>
    const int metricsSize = 128;
    /// <summary>A size is rasterised once it has been wanted this many frames running; a text that only passes through it while animating borrows a neighbour.</summary>
    const int framesBeforeLoad = 3;

    static int[]? s_codepoints;
    static int s_codepointsVersion = -1;

    public readonly string path;
    readonly bool _builtIn;
    readonly Dictionary<int, Raylib_cs.Font> _sizes = new();
    readonly Dictionary<int, (int lastFrame, int streak)> _wanted = new();
    readonly Dictionary<int, float> _advanceEm = new();
    float _fallbackAdvanceEm;
    /// <summary>The glyph set's version this face's bitmaps were made for.</summary>
    int _glyphVersion;
    bool _disposed;

    /// <summary>Loads the face at <paramref name="fontPath"/>; raylib's built-in font when the path is empty or unreadable.</summary>
    public RaylibFontFace(string fontPath)
    {
        path = fontPath;
        _glyphVersion = GlyphSet.version;
        Raylib_cs.Font metrics = default;
        if (fontPath.Length > 0 && File.Exists(fontPath))
        {
            metrics = Raylib.LoadFontEx(fontPath, metricsSize, Codepoints(), Codepoints().Length);
            if (metrics.GlyphCount == 0 || metrics.Texture.Id == 0) metrics = default;
        }
        if (metrics.GlyphCount == 0)
        {
            if (fontPath.Length > 0) Log.Warning($"font '{fontPath}' could not be read; using the built-in font");
            _builtIn = true;
            metrics = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(metrics.Texture, TextureFilter.Bilinear);
            _sizes[metricsSize] = metrics;
        }
        ReadAdvances(metrics);
    }

    /// <summary>The engine's glyph set, as the array raylib's loader takes.</summary>
    static int[] Codepoints()
    {
        if (s_codepoints == null || s_codepointsVersion != GlyphSet.version)
        {
            s_codepointsVersion = GlyphSet.version;
            s_codepoints = GlyphSet.codepoints.ToArray();
        }
        return s_codepoints;
    }

    /// <summary>
    /// Rasterises the face again when a text has added letters to the glyph set (a name in another
    /// script): the bitmaps of every size are dropped and made anew as they are wanted.
    /// </summary>
    void FollowGlyphSet()
    {
        if (_builtIn || _glyphVersion == GlyphSet.version) return;
        _glyphVersion = GlyphSet.version;
        var metrics = Raylib.LoadFontEx(path, metricsSize, Codepoints(), Codepoints().Length);
        if (metrics.GlyphCount == 0 || metrics.Texture.Id == 0) return;
        UnloadSizes();
        _wanted.Clear();
        Raylib.SetTextureFilter(metrics.Texture, TextureFilter.Bilinear);
        _sizes[metricsSize] = metrics;
        _advanceEm.Clear();
        ReadAdvances(metrics);
    }

    unsafe void ReadAdvances(Raylib_cs.Font f)
    {
        float baseSize = Math.Max(1, f.BaseSize);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            // As raylib measures: a glyph without an advance takes its bitmap's width.
            float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width + g.OffsetX;
            _advanceEm[g.Value] = adv / baseSize;
        }
        _fallbackAdvanceEm = _advanceEm.TryGetValue('?', out var q) ? q : 0.5f;
    }

    /// <summary>Gap between letters at a size, in the same units as the size (raylib's own font needs one).</summary>
    float Spacing(float size) => _builtIn ? size / 10f : 0f;

    float AdvanceEm(int codepoint) => _advanceEm.TryGetValue(codepoint, out var a) ? a : _fallbackAdvanceEm;

    /// <summary>Width of a line of text at <paramref name="size"/>, in the units of the size.</summary>
    public float Measure(string text, float size)
    {
        FollowGlyphSet();
        float em = 0;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n' || rune.Value == '\r') continue;
            em += AdvanceEm(rune.Value);
            count++;
        }
        return em * size + (count > 1 ? (count - 1) * Spacing(size) : 0);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>, both in window pixels.</summary>
    public void Draw(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color tint, int frame)
    {
        if (pixelSize < 0.5f) return;
        FollowGlyphSet();
        var font = Pick(pixelSize, frame);
        // Whole-pixel glyph origins keep a bitmap drawn at its own size sharp.
        float y = MathF.Round(topLeft.Y);
        float x = topLeft.X;
        float spacing = Spacing(pixelSize);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n' || cp == '\r') continue;
            if (cp != ' ' && cp != '\t')
                Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), y), pixelSize, tint);
            x += AdvanceEm(cp) * pixelSize + spacing;
        }
    }

    /// <summary>The nearest rasterised size at or above <paramref name="pixelSize"/> (the largest one above the ladder).</summary>
    Raylib_cs.Font Pick(float pixelSize, int frame)
    {
        if (_builtIn) return Raylib.GetFontDefault();
        int wanted = s_ladder[^1];
        foreach (var s in s_ladder) if (s >= pixelSize - 0.01f) { wanted = s; break; }
        if (_sizes.TryGetValue(wanted, out var exact)) return exact;

        var (last, streak) = _wanted.TryGetValue(wanted, out var w) ? w : (-1, 0);
        if (last != frame) streak = last == frame - 1 ? streak + 1 : 1;
        _wanted[wanted] = (frame, streak);
        if (streak >= framesBeforeLoad && Load(wanted) is { } loaded) return loaded;
        return Borrow(wanted);
    }

    Raylib_cs.Font? Load(int size)
    {
        var f = Raylib.LoadFontEx(path, size, Codepoints(), Codepoints().Length);
        if (f.GlyphCount == 0 || f.Texture.Id == 0)
        {
            // Keep using neighbours rather than trying again every frame.
            _sizes[size] = _sizes[metricsSize];
            return null;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _sizes[size] = f;
        _wanted.Remove(size);
        return f;
    }

    /// <summary>The smallest loaded size above <paramref name="size"/>, else the largest below it.</summary>
    Raylib_cs.Font Borrow(int size)
    {
        int best = -1;
        foreach (var s in _sizes.Keys) if (s >= size && (best < 0 || s < best)) best = s;
        if (best < 0) foreach (var s in _sizes.Keys) if (s > best) best = s;
        return _sizes[best];
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadSizes();
    }

    // A size that failed to load shares the metrics size's font, so each texture is unloaded once.
    void UnloadSizes()
    {
        var unloaded = new HashSet<uint>();
        foreach (var f in _sizes.Values)
            if (unloaded.Add(f.Texture.Id)) Raylib.UnloadFont(f);
        _sizes.Clear();
    }
}
