using Raylib_cs;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// One face rasterised at one pixel size into a texture, holding only the glyphs drawn at that size so
/// far: it starts with the printable ASCII letters and is rasterised again when a text brings others.
/// Most sizes only ever show a few words, and a full repertoire at every size would cost megabytes each.
/// </summary>
internal sealed class RaylibGlyphAtlas : IDisposable
{
    /// <summary>What every atlas holds from the start: space to tilde.</summary>
    static readonly int[] s_ascii = Enumerable.Range(0x20, 0x7F - 0x20).ToArray();

    readonly string _path;
    readonly HashSet<int> _codepoints;
    int[] _list;
    public readonly int size;
    public Raylib_cs.Font font { get; private set; }

    RaylibGlyphAtlas(string path, int size, Raylib_cs.Font font, int[] codepoints)
    {
        _path = path;
        this.size = size;
        this.font = font;
        _list = codepoints;
        _codepoints = new HashSet<int>(codepoints);
    }

    /// <summary>The face at <paramref name="path"/> rasterised at <paramref name="size"/> pixels; null when raylib cannot.</summary>
    public static RaylibGlyphAtlas? Load(string path, int size)
    {
        var font = Rasterise(path, size, s_ascii);
        return font is { } f ? new RaylibGlyphAtlas(path, size, f, s_ascii) : null;
    }

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Rasterises the atlas again with <paramref name="codepoints"/> added (the old glyphs stay when that fails).</summary>
    public void Add(List<int> codepoints)
    {
        var list = new int[_list.Length + codepoints.Count];
        _list.CopyTo(list, 0);
        codepoints.CopyTo(list, _list.Length);
        _list = list;
        // Remembered even if rasterising fails, so that a glyph is not tried again every frame.
        foreach (var cp in codepoints) _codepoints.Add(cp);
        if (Rasterise(_path, size, list) is not { } f) return;
        // Text drawn earlier in this frame still waits in raylib's batch with the old texture; draw it
        // before that texture goes, or its id could be handed to the new one first.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(font);
        font = f;
    }

    /// <summary>
    /// Transparent pixels around each glyph in the atlas. One is all filtering needs, as glyphs are never
    /// drawn more than a little larger than rasterised; raylib's own loader leaves four, which makes many
    /// atlases a power of two larger.
    /// </summary>
    const int glyphPadding = 1;

    static unsafe Raylib_cs.Font? Rasterise(string path, int size, int[] codepoints)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null) return null;
        // Raylib notes every glyph taller than the size (accented capitals such as U+0134); that is
        // expected of a face's tallest letters and not worth a line per load.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        Image atlas = default;
        try
        {
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, dataSize, size, cps, codepoints.Length, FontType.Default);
            if (glyphs != null) atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, glyphPadding, 0);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.UnloadFileData(data);
        }
        if (glyphs == null) return null;
        var texture = atlas.Data != null ? Raylib.LoadTextureFromImage(atlas) : default;
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        // Raylib keeps a bitmap of every glyph beside the texture; drawing only needs the texture.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var f = new Raylib_cs.Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = glyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        if (texture.Id == 0) { Raylib.UnloadFont(f); return null; }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    public void Dispose() => Raylib.UnloadFont(font);
}
