using System.Buffers.Binary;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// The horizontal advances of a TrueType face, read straight from its tables (head, hhea, hmtx, cmap)
/// without rasterising anything. Advances are scaled as raylib scales them when it loads a face at a
/// pixel height: by that height over the ascender-to-descender span, truncated to whole pixels.
/// </summary>
internal sealed class TrueTypeMetrics
{
    readonly byte[] _data;
    readonly int _hmtx, _metricsCount, _cmap;
    readonly bool _cmap12;
    /// <summary>Ascender minus descender (hhea), in font units; raylib's pixel height spans it.</summary>
    public readonly int lineSpan;

    TrueTypeMetrics(byte[] data, int hhea, int hmtx, int cmap, bool cmap12)
    {
        _data = data;
        _hmtx = hmtx;
        _cmap = cmap;
        _cmap12 = cmap12;
        lineSpan = S16(hhea + 4) - S16(hhea + 6);
        _metricsCount = U16(hhea + 34);
    }

    /// <summary>The metrics of a TrueType file's bytes, or null when they are not a face this reader understands.</summary>
    public static TrueTypeMetrics? Read(byte[] data)
    {
        try
        {
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            int hhea = -1, hmtx = -1, cmapTable = -1;
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + i * 16;
                string tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
                if (tag == "hhea") hhea = offset;
                else if (tag == "hmtx") hmtx = offset;
                else if (tag == "cmap") cmapTable = offset;
            }
            if (hhea < 0 || hmtx < 0 || cmapTable < 0) return null;
            var (cmap, is12) = PickCharacterMap(data, cmapTable);
            if (cmap < 0) return null;
            var metrics = new TrueTypeMetrics(data, hhea, hmtx, cmap, is12);
            return metrics.lineSpan > 0 && metrics._metricsCount > 0 ? metrics : null;
        }
        catch (ArgumentOutOfRangeException) { return null; }
        catch (IndexOutOfRangeException) { return null; }
    }

    /// <summary>A Unicode map as a renderer would choose it: full repertoire (format 12) first, else the basic plane (format 4).</summary>
    static (int offset, bool format12) PickCharacterMap(byte[] d, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(cmap + 2));
        int basic = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(record + 2));
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(record + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(sub));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) return (sub, true);
            if (format == 4 && basic < 0) basic = sub;
        }
        return (basic, false);
    }

    /// <summary>The glyph a codepoint maps to; 0 (the missing glyph) when the face has none.</summary>
    public int GlyphIndex(int codepoint) => _cmap12 ? GlyphIndex12(codepoint) : GlyphIndex4(codepoint);

    int GlyphIndex4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int segments = U16(_cmap + 6) / 2;
        int ends = _cmap + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            if (U16(ends + s * 2) < cp) continue;
            int start = U16(starts + s * 2);
            if (start > cp) return 0;
            int delta = S16(deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int range = U16(rangeAt);
            if (range == 0) return (cp + delta) & 0xFFFF;
            int glyph = U16(rangeAt + range + (cp - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    int GlyphIndex12(int cp)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(_cmap + 12));
        for (int g = 0; g < groups; g++)
        {
            int at = _cmap + 16 + g * 12;
            uint first = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
            uint last = BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at + 4));
            if (cp < first) return 0;
            if (cp <= last) return (int)(BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at + 8)) + (uint)cp - first);
        }
        return 0;
    }

    /// <summary>Advance of a glyph in font units (glyphs past the metrics table share its last advance).</summary>
    public int AdvanceUnits(int glyph) => U16(_hmtx + 4 * Math.Min(glyph, _metricsCount - 1));

    /// <summary>The advance raylib gives a codepoint at <paramref name="pixelHeight"/>, in whole pixels; 0 when the face has no glyph for it.</summary>
    public int AdvancePixels(int codepoint, int pixelHeight)
    {
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0) return 0;
        float scale = (float)pixelHeight / lineSpan;
        return (int)(AdvanceUnits(glyph) * scale);
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));
}
