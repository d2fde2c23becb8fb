using System.Text;

namespace Velmor.Engine;

/// <summary>
/// The code points the text renderer rasterises from the bundled faces. Always: printable ASCII, Latin-1
/// Supplement and Latin Extended-A (the letters of the game's six languages and of most European names)
/// and the symbols the game's own texts use. On demand: the further letters every bundled face covers
/// in scripts written left to right without shaping — Latin Extended-B and Additional, Greek, Cyrillic,
/// Armenian, Georgian — added when a text first uses one, so that their atlases cost nothing until a
/// name in such a script appears. Text the player types is checked against <see cref="CanDraw"/>, so
/// nothing reaches a label that would draw as a box. Safe to use from any thread.
/// </summary>
public static class GlyphSet
{
    const string SYMBOLS = "•★☆♥♠♣♦✓✔✗✕×€™…–—‘’‚“”„‹›←→↑↓♪♫⚙☰▶◀▲▼●○■□";

    /// <summary>Ranges rasterised once a text needs them; the bundled faces have every letter in them.</summary>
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

    static readonly object s_gate = new();
    static volatile int[] s_codepoints = Base();
    static volatile HashSet<int> s_lookup = new(s_codepoints);

    /// <summary>Every code point rasterised now, in load order.</summary>
    public static IReadOnlyList<int> codepoints => s_codepoints;

    /// <summary>Grows by one whenever <see cref="Require"/> adds code points; a renderer re-rasterises when it changes.</summary>
    public static int version { get; private set; }

    /// <summary>The ranges added on demand, for checking them against the faces.</summary>
    public static IReadOnlyList<(int first, int last)> onDemandRanges => s_onDemand;

    /// <summary>True when the renderer draws <paramref name="codepoint"/> now.</summary>
    public static bool Contains(int codepoint) => s_lookup.Contains(codepoint);

    /// <summary>True when the renderer draws <paramref name="codepoint"/> now or once a text asks for it.</summary>
    public static bool CanDraw(int codepoint) => Contains(codepoint) || IsOnDemand(codepoint);

    /// <summary>Adds the on-demand code points <paramref name="text"/> uses that are not rasterised yet.</summary>
    public static void Require(string text)
    {
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            // Most texts are Latin: the base set ends at U+017F.
            if (rune.Value < 0x180 || Contains(rune.Value) || !IsOnDemand(rune.Value)) continue;
            (missing ??= new()).Add(rune.Value);
        }
        if (missing == null) return;
        lock (s_gate)
        {
            var grown = new List<int>(s_codepoints);
            var lookup = new HashSet<int>(s_lookup);
            foreach (var c in missing) if (lookup.Add(c)) grown.Add(c);
            if (grown.Count == s_codepoints.Length) return;
            // Readers see either the old pair or the new one, never a set being changed.
            s_lookup = lookup;
            s_codepoints = grown.ToArray();
            version++;
        }
    }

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
