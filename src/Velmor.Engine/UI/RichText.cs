/*
 * Turns marked-up text into a flat list of styled runs, which Text measures and places. Parse
 * scans once from left to right, collecting characters in a buffer while counters, stacks and the
 * current alignment hold the open styles. A recognised tag or a newline makes Flush turn the
 * buffer into a run stamped with those styles. Strip joins the same runs back into plain text.
 */
using System.Globalization;
using System.Text;

namespace Velmor.Engine.UI;

/// <summary>A stretch of text with one style.</summary>
public struct TextRun
{
    /// <summary>
    /// Empty only when lineBreak is true, as for a blank line.
    /// </summary>
    public string text;
    /// <summary>
    /// Null when no color tag is open; Text then draws with its own colour.
    /// </summary>
    public Color? color;
    public float? size;
    public bool bold;
    public bool underline;
    /// <summary>Alignment asked by an align tag for the line this run starts, if any.</summary>
    public TextAlign? align;
    /// <summary>True when the run ends with a line break.</summary>
    public bool lineBreak;
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Parses the rich-text subset: &lt;color=#RRGGBB&gt; or a colour name, &lt;b&gt;, &lt;u&gt;, &lt;size=N&gt;
/// and &lt;align=left|center|right&gt;, each closed by its end tag. Anything else stays literal text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string source, bool richText = true)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0, underline = 0;
        TextAlign? align = null;
        var sb = new StringBuilder();

        // Must run before a style changes, since it stamps the buffered text with the styles open
        // at that moment. An empty buffer adds nothing unless a line ends: "a\n\nb" gives "a", ""
        // and "b", the first two with lineBreak set.
        void Flush(bool lineBreak)
        {
            if (sb.Length == 0 && !lineBreak) return;
            runs.Add(new TextRun
            {
                text = sb.ToString(),
                color = colors.Count > 0 ? colors.Peek() : null,
                size = sizes.Count > 0 ? sizes.Peek() : null,
                bold = bold > 0,
                underline = underline > 0,
                align = align,
                lineBreak = lineBreak,
            });
            sb.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '\n') { Flush(true); i++; continue; }
            if (ch == '\r') { i++; continue; }
            if (richText && ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                // On a rejected tag only the "<" becomes literal and scanning resumes right after
                // it, so in "a<b<u>x" the text "a<b" is kept and the u tag still works.
                if (close > i && TryTag(source.Substring(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush(false);
        return runs;

        bool TryTag(string tag)
        {
            string t = tag.Trim();
            string lower = t.ToLowerInvariant();
            switch (lower)
            {
                case "b": Flush(false); bold++; return true;
                // Counting lets nested tags close one by one; the floor of 0 keeps a stray end tag
                // from cancelling a later opening one.
                case "/b": Flush(false); bold = Math.Max(0, bold - 1); return true;
                case "u": Flush(false); underline++; return true;
                case "/u": Flush(false); underline = Math.Max(0, underline - 1); return true;
                case "/color": Flush(false); if (colors.Count > 0) colors.Pop(); return true;
                case "/size": Flush(false); if (sizes.Count > 0) sizes.Pop(); return true;
                // Alignment has no stack, so the end tag clears it instead of restoring an outer
                // one.
                case "/align": Flush(false); align = null; return true;
            }
            int eq = t.IndexOf('=');
            if (eq < 0) return false;
            string name = lower[..eq].Trim();
            string value = t[(eq + 1)..].Trim().Trim('"', '\'');
            switch (name)
            {
                case "color":
                    // Values are checked before flushing, so a rejected tag leaves buffer and
                    // styles untouched.
                    if (!Color.TryParse(value, out var c)) return false;
                    Flush(false); colors.Push(c); return true;
                case "size":
                    // Accepts "24px" as 24, with a point as decimal separator in any culture.
                    if (!float.TryParse(value.TrimEnd('p', 'x'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) return false;
                    Flush(false); sizes.Push(s); return true;
                case "align":
                    TextAlign? a = value.ToLowerInvariant() switch { "left" => TextAlign.Left, "center" => TextAlign.Center, "right" => TextAlign.Right, _ => null };
                    if (a == null) return false;
                    Flush(false); align = a; return true;
            }
            return false;
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string source)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(source)) { sb.Append(r.text); if (r.lineBreak) sb.Append('\n'); }
        return sb.ToString();
    }
}
