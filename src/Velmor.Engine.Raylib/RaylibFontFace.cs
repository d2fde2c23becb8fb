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

    public readonly string path;
    readonly bool _builtIn;
    readonly Dictionary<int, RaylibGlyphAtlas> _sizes = new();
    /// <summary>Sizes raylib could not rasterise; they borrow a neighbour.</summary>
    readonly HashSet<int> _failed = new();
    readonly List<int> _missing = new();
    readonly Dictionary<int, (int lastFrame, int streak)> _wanted = new();
    readonly Dictionary<int, float> _advanceEm = new();
    /// <summary>The face's tables, kept for the advances of letters a text brings later (a name in another script).</summary>
    readonly TrueTypeMetrics? _metrics;
    float _fallbackAdvanceEm;
    bool _disposed;

    /// <summary>
    /// Reads the face at <paramref name="fontPath"/>, raylib's built-in font when the path is empty or
    /// unreadable. Only its advances are read now (from the file's tables); a size is rasterised when text
    /// is first drawn at it.
    /// </summary>
    public RaylibFontFace(string fontPath)
    {
        path = fontPath;
        TrueTypeMetrics? metrics = null;
        if (fontPath.Length > 0 && File.Exists(fontPath))
        {
            try { metrics = TrueTypeMetrics.Read(File.ReadAllBytes(fontPath)); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (metrics == null)
        {
            if (fontPath.Length > 0) Log.Warning($"font '{fontPath}' could not be read; using the built-in font");
            _builtIn = true;
            ReadAdvances(Raylib.GetFontDefault());
        }
        else
        {
            _metrics = metrics;
            ReadAdvances(metrics);
        }
    }

    /// <summary>The glyph set's code points at start-up, whose advances are read at once.</summary>
    internal static int[] Codepoints() => s_codepoints ??= GlyphSet.codepoints.ToArray();

    /// <summary>Advances as raylib would give them at <see cref="metricsSize"/>, per em.</summary>
    void ReadAdvances(TrueTypeMetrics metrics)
    {
        foreach (int cp in Codepoints()) _advanceEm[cp] = metrics.AdvancePixels(cp, metricsSize) / (float)metricsSize;
        _fallbackAdvanceEm = _advanceEm.TryGetValue('?', out var q) ? q : 0.5f;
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

    float AdvanceEm(int codepoint)
    {
        if (_advanceEm.TryGetValue(codepoint, out var a)) return a;
        if (_metrics == null || !GlyphSet.CanDraw(codepoint)) return _fallbackAdvanceEm;
        return _advanceEm[codepoint] = _metrics.AdvancePixels(codepoint, metricsSize) / (float)metricsSize;
    }

    /// <summary>Width of a line of text at <paramref name="size"/>, in the units of the size.</summary>
    public float Measure(string text, float size)
    {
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
        var atlas = Pick(pixelSize, frame);
        if (atlas != null) AddMissingGlyphs(atlas, text);
        var font = atlas?.font ?? Raylib.GetFontDefault();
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

    /// <summary>Rasterises, before the text is drawn, the glyphs of it that the atlas lacks.</summary>
    void AddMissingGlyphs(RaylibGlyphAtlas atlas, string text)
    {
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp > ' ' && !atlas.Has(cp) && GlyphSet.CanDraw(cp) && !_missing.Contains(cp)) _missing.Add(cp);
        }
        if (_missing.Count > 0) atlas.Add(_missing);
    }

    /// <summary>The nearest rasterised size at or above <paramref name="pixelSize"/> (the largest one above the ladder); none for the built-in font.</summary>
    RaylibGlyphAtlas? Pick(float pixelSize, int frame)
    {
        if (_builtIn) return null;
        int wanted = s_ladder[^1];
        foreach (var s in s_ladder) if (s >= pixelSize - 0.01f) { wanted = s; break; }
        if (_sizes.TryGetValue(wanted, out var exact)) return exact;
        if (_failed.Contains(wanted)) return Borrow(wanted);

        var (last, streak) = _wanted.TryGetValue(wanted, out var w) ? w : (-1, 0);
        if (last != frame) streak = last == frame - 1 ? streak + 1 : 1;
        _wanted[wanted] = (frame, streak);
        // The first size is needed at once: there is nothing to borrow from yet.
        if ((streak >= framesBeforeLoad || _sizes.Count == 0) && Load(wanted) is { } loaded) return loaded;
        return Borrow(wanted);
    }

    RaylibGlyphAtlas? Load(int size)
    {
        _wanted.Remove(size);
        var atlas = RaylibGlyphAtlas.Load(path, size);
        if (atlas == null)
        {
            // Keep using what there is rather than trying again every frame.
            if (_sizes.Count == 0 && _failed.Count == 0) Log.Warning($"font '{path}' could not be rasterised; drawing it with the built-in font");
            _failed.Add(size);
            return null;
        }
        _sizes[size] = atlas;
        return atlas;
    }

    /// <summary>The smallest loaded size above <paramref name="size"/>, else the largest below it; none when no size is loaded.</summary>
    RaylibGlyphAtlas? Borrow(int size)
    {
        int best = -1;
        foreach (var s in _sizes.Keys) if (s >= size && (best < 0 || s < best)) best = s;
        if (best < 0) foreach (var s in _sizes.Keys) if (s > best) best = s;
        return best < 0 ? null : _sizes[best];
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var atlas in _sizes.Values) atlas.Dispose();
        _sizes.Clear();
    }
}
