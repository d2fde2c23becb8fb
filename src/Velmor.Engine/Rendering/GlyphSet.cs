using System.Text;

namespace Velmor.Engine;

/// <summary>
/// The code points the text renderer draws from the bundled faces: printable ASCII, Latin-1 Supplement and
/// Latin Extended-A (the letters of the game's six languages and of most European names), the symbols the
/// game's own texts use, and the further letters every bundled face covers in scripts written left to right
/// without shaping — Latin Extended-B and Additional, Greek, Cyrillic, Armenian, Georgian. The renderer
/// rasterises a letter at a size only once a text drawn at that size uses it. Text the player types is
/// checked against <see cref="CanDraw"/>, so nothing reaches a label that would draw as a box.
/// </summary>
public static class GlyphSet
{
    const string SYMBOLS = "•★☆♥♠♣♦✓✔✗✕×€™…–—‘’‚“”„‹›←→↑↓♪♫⚙☰▶◀▲▼●○■□";

    /// <summary>Further scripts; the bundled faces have every letter in them.</summary>
    static readonly (int first, int last)[] s_onDemand =
    {
        (0x0180, 0x024F), // Latin Extended-B
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x04FF), // Cyrillic
        (0x0531, 0x0556), (0x0561, 0x0587), // Armenian
        (0x10D0, 0x10FA), // Georgian
        (0x1E00, 0x1EFB), // Latin Extended Additional (Vietnamese among others)
        (0x1F00, 0x1FFF), // Greek Extended
    };

    static readonly int[] s_codepoints = Base();
    static readonly HashSet<int> s_lookup = new(s_codepoints);

    /// <summary>The base set: ASCII, Latin-1, Latin Extended-A and the game's symbols, in load order.</summary>
    public static IReadOnlyList<int> codepoints => s_codepoints;

    /// <summary>The further scripts' ranges, for checking them against the faces.</summary>
    public static IReadOnlyList<(int first, int last)> onDemandRanges => s_onDemand;

    /// <summary>True when the renderer can draw <paramref name="codepoint"/>.</summary>
    public static bool CanDraw(int codepoint) => s_lookup.Contains(codepoint) || IsOnDemand(codepoint);

    static bool IsOnDemand(int codepoint)
    {
        foreach (var (first, last) in s_onDemand)
            if (codepoint >= first && codepoint <= last) return true;
        return false;
    }

    static int[] Base()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        foreach (var rune in SYMBOLS.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }
}
