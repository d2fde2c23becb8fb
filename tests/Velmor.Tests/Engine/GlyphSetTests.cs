/*
 * Checks that the bundled fonts can draw what GlyphSet promises. MappedCodepoints reads a font's
 * character map straight from the file's bytes, so the result does not depend on the engine's own
 * font code. The theory compares that map with the fixed set and the on-demand ranges for each
 * face.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Velmor.Engine;

namespace Velmor.Tests.Engine;

public class GlyphSetTests
{
    /// <summary>The code points a TrueType face maps to a glyph (its Unicode format-4 character map).</summary>
    static HashSet<int> MappedCodepoints(string file)
    {
        var d = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Fonts", file));
        // Font files store numbers big-endian, whatever the machine uses.
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
        int cmap = -1;
        // The table directory starts at byte 12 with 16 bytes per table: the tag comes first and
        // the table's offset 8 bytes in.
        for (int t = 0; t < U16(4); t++)
            if (Encoding.ASCII.GetString(d, 12 + 16 * t, 4) == "cmap") cmap = (int)U32(12 + 16 * t + 8);
        var mapped = new HashSet<int>();
        for (int e = 0; e < U16(cmap + 2); e++)
        {
            int at = cmap + 4 + 8 * e;
            int sub = cmap + (int)U32(at + 4);
            if (U16(at) != 3 || U16(at + 2) != 1 || U16(sub) != 4) continue;
            int segments = U16(sub + 6) / 2;
            // The extra 2 skips a padding word between the end codes and the start codes.
            int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int start = U16(starts + 2 * s), end = U16(ends + 2 * s), offset = U16(offsets + 2 * s);
                short delta = (short)U16(deltas + 2 * s);
                // 0xFFFF only closes the segment list and is no character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // Without an offset the glyph is the code plus delta, modulo 65536: code 65
                    // with delta -29 gives 36. Otherwise the offset counts from its own position
                    // in the file to a glyph entry, which takes the delta only if it is not 0, the
                    // missing glyph.
                    int glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * s + offset + 2 * (c - start));
                    if (offset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) mapped.Add(c);
                }
            }
        }
        return mapped;
    }

    static bool IsLetterOrDigit(int c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.DecimalDigitNumber;

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSansCondensed-Bold.ttf")]
    public void Every_face_has_every_glyph_of_the_set_and_every_letter_it_may_add(string face)
    {
        var mapped = MappedCodepoints(face);
        // A space needs no outline, so it is exempt. The on-demand ranges may hold unassigned
        // codes and signs, so only their letters and digits are required.
        var missing = GlyphSet.codepoints.Where(c => c != ' ' && !mapped.Contains(c))
            .Concat(GlyphSet.onDemandRanges.SelectMany(r => Enumerable.Range(r.first, r.last - r.first + 1)).Where(c => IsLetterOrDigit(c) && !mapped.Contains(c)))
            .Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Letters_of_left_to_right_scripts_are_drawn_and_right_to_left_ones_never()
    {
        Assert.All("ნინო", c => Assert.True(GlyphSet.CanDraw(c)));
        // The renderer does not shape right-to-left text.
        Assert.False(GlyphSet.CanDraw('ש'));
    }
}
