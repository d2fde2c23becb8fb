namespace Velmor.Engine;

/// <summary>
/// The code points the text renderer rasterises from the bundled faces: printable ASCII, Latin-1
/// Supplement and Latin Extended-A (the letters of the game's six languages and of most European
/// names), then the symbols the game's own texts use. Every bundled face covers all of them. Text
/// the player types is checked against this set, so nothing reaches a label that would draw as a box.
/// </summary>
public static class GlyphSet
{
    const string SYMBOLS = "•★☆♥♠♣♦✓✔✗✕×€™…–—‘’‚“”„‹›←→↑↓♪♫⚙☰▶◀▲▼●○■□";

    static readonly int[] s_codepoints = Build();
    static readonly HashSet<int> s_lookup = new(s_codepoints);

    /// <summary>Every rasterised code point, in load order.</summary>
    public static IReadOnlyList<int> codepoints => s_codepoints;

    /// <summary>True when the renderer draws <paramref name="codepoint"/> from the bundled faces.</summary>
    public static bool Contains(int codepoint) => s_lookup.Contains(codepoint);

    static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        foreach (var rune in SYMBOLS.EnumerateRunes())
            if (!list.Contains(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }
}
