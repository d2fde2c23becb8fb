using System.Globalization;
using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A label: TrueType text with word wrapping, alignment and the rich-text subset. The layout is kept
/// until the text, size, font or rectangle changes, so a steady label costs nothing per frame.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    public string text { get => _text; set { if (_text != value) { _text = value ?? ""; _dirty = true; } } }

    float _fontSize = 36;
    public float fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; _dirty = true; } } }

    bool _bold;
    public bool bold { get => _bold; set { if (_bold != value) { _bold = value; _dirty = true; } } }

    /// <summary>Font file relative to the assets folder; the default font when null.</summary>
    string? _fontPath;
    public string? fontPath { get => _fontPath; set { if (_fontPath != value) { _fontPath = value; _font = _boldFont = null; _dirty = true; } } }
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _dirty = true; } } }
    /// <summary>Breaks lines at word boundaries to fit the width.</summary>
    bool _wrap = true;
    public bool wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _dirty = true; } } }
    bool _richText = true;
    public bool richText { get => _richText; set { if (_richText != value) { _richText = value; _dirty = true; } } }
    /// <summary>Shrinks the font (down to <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    bool _bestFit;
    public bool bestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; _dirty = true; } } }
    public float minFontSize = 12;
    /// <summary>
    /// Cuts a line that is still too wide (at <see cref="minFontSize"/> with <see cref="bestFit"/>) and ends it
    /// in "…". Meant for one-line plain labels such as names: the cut counts characters, not markup.
    /// </summary>
    bool _ellipsis;
    public bool ellipsis { get => _ellipsis; set { if (_ellipsis != value) { _ellipsis = value; _dirty = true; } } }
    /// <summary>The text as laid out: <see cref="text"/>, or its cut form ending in "…".</summary>
    public string displayedText { get { Layout(); return _shown; } }
    /// <summary>The font size the text was laid out at (below <see cref="fontSize"/> when it was shrunk to fit).</summary>
    public float laidOutFontSize { get { Layout(); return _shownSize; } }
    /// <summary>Line height as a multiple of the font size.</summary>
    float _lineSpacing = 1.15f;
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _dirty = true; } } }
    /// <summary>An optional drop shadow colour, drawn 3 units below-right.</summary>
    public Color? shadow;
    /// <summary>An optional outline colour drawn around the glyphs.</summary>
    public Color? outline;

    struct Piece { public string text; public Vector2 offset; public float size; public Color? color; public bool bold, underline; public float width; }
    // Room for one piece from the start: a label's first layout, often mid-game on a pooled card, allocates nothing.
    readonly List<Piece> _pieces = new(1);
    bool _dirty = true;
    Vector2 _laidOutFor;
    /// <summary>Size of the laid-out text block in local units.</summary>
    public Vector2 preferredSize { get; private set; }

    Font? _font, _boldFont;
    string _shown = "";
    float _shownSize;
    const string ELLIPSIS = "…";

    protected internal override void Awake() => raycastTarget = false;

    /// <summary>Recomputes the layout when something changed.</summary>
    public void Layout()
    {
        var area = rect.size;
        if (!_dirty && area == _laidOutFor) return;
        _dirty = false;
        _laidOutFor = area;
        _font ??= Resources.LoadFont(fontPath);
        _boldFont ??= Resources.LoadFont(fontPath ?? Resources.boldFontPath);

        float size = _fontSize;
        _shown = _text;
        while (true)
        {
            BuildPieces(_shown, size, area.X);
            if (!bestFit || size <= minFontSize || (preferredSize.Y <= area.Y && preferredSize.X <= area.X + 0.5f)) break;
            size = MathF.Max(minFontSize, size - 2);
        }
        _shownSize = size;
        if (_ellipsis && preferredSize.X > area.X + 0.5f)
        {
            _shown = Ellipsize(size, area.X);
            BuildPieces(_shown, size, area.X);
        }
    }

    /// <summary>
    /// The longest start of the text (whole characters, no trailing space or punctuation) that fits with "…"
    /// after it, shortened to the last word boundary when that keeps most of it.
    /// </summary>
    string Ellipsize(float size, float maxWidth)
    {
        var font = _bold ? _boldFont! : _font!;
        var starts = StringInfo.ParseCombiningCharacters(_text);
        string Cut(int elements) => (elements < starts.Length ? _text[..starts[elements]] : _text).TrimEnd().TrimEnd(s_trimmedAtCut) + ELLIPSIS;
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Resources.MeasureText(font, Cut(mid), size).X <= maxWidth + 0.5f) lo = mid;
            else hi = mid - 1;
        }
        if (lo == 0) return ELLIPSIS;
        // A cut just after a word boundary reads better than one inside the last word, unless it loses much.
        int prefix = lo < starts.Length ? starts[lo] : _text.Length;
        int boundary = _text.LastIndexOfAny(s_wordBreaks, Math.Max(0, prefix - 1));
        if (boundary > 0 && boundary >= prefix * 0.6f) return _text[..boundary].TrimEnd().TrimEnd(s_trimmedAtCut) + ELLIPSIS;
        return Cut(lo);
    }

    static readonly char[] s_wordBreaks = { ' ', '-' };

    static readonly char[] s_trimmedAtCut = { ' ', '-', '\'', '.', ',', ';', ':', '_', '/' };

    void BuildPieces(string source, float baseSize, float maxWidth)
    {
        _pieces.Clear();
        // Counters and timers change every few frames: one plain word needs neither parsing nor line lists.
        if (IsOnePlainWord(source, richText)) { PlaceOneWord(source, baseSize); return; }
        var runs = RichText.Parse(source, richText);
        var lines = new List<(List<Piece> pieces, float width, float height, TextAlign? align)>();
        var line = new List<Piece>();
        float x = 0, lineH = baseSize * lineSpacing;
        TextAlign? lineAlign = null;

        void EndLine()
        {
            lines.Add((line, x, lineH, lineAlign));
            line = new List<Piece>();
            x = 0; lineH = baseSize * lineSpacing; lineAlign = null;
        }

        foreach (var run in runs)
        {
            float size = run.size ?? baseSize;
            bool isBold = run.bold || _bold;
            var font = isBold ? _boldFont! : _font!;
            lineAlign ??= run.align;
            lineH = MathF.Max(lineH, size * lineSpacing);
            // Words keep their following space so that widths add up.
            foreach (var word in SplitWords(run.text))
            {
                float w = Resources.MeasureText(font, word, size).X;
                if (wrap && x > 0 && x + w > maxWidth && word.Trim().Length > 0)
                {
                    // Trailing spaces of the previous piece do not count at a line end.
                    EndLine();
                    lineH = MathF.Max(lineH, size * lineSpacing);
                    if (word.StartsWith(' ')) continue;
                }
                line.Add(new Piece { text = word, offset = new Vector2(x, 0), size = size, color = run.color, bold = isBold, underline = run.underline, width = w });
                x += w;
            }
            if (run.lineBreak) EndLine();
        }
        if (line.Count > 0 || lines.Count == 0) EndLine();

        float totalH = 0, maxW = 0;
        foreach (var l in lines) { totalH += l.height; maxW = MathF.Max(maxW, TrimmedWidth(l.pieces)); }
        preferredSize = new Vector2(maxW, totalH);

        var area = rect.size;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => 0, 1 => (area.Y - totalH) / 2, _ => area.Y - totalH };
        foreach (var l in lines)
        {
            var a = l.align ?? (col == 0 ? TextAlign.Left : col == 1 ? TextAlign.Center : TextAlign.Right);
            float w = TrimmedWidth(l.pieces);
            float x0 = a switch { TextAlign.Left => 0, TextAlign.Center => (area.X - w) / 2, _ => area.X - w };
            foreach (var p in l.pieces)
            {
                var q = p;
                // Pieces of a smaller size sit on the line's baseline.
                q.offset = new Vector2(x0 + p.offset.X, y + (l.height - p.size * lineSpacing) + p.size * (lineSpacing - 1) / 2);
                _pieces.Add(q);
            }
            y += l.height;
        }
    }

    static bool IsOnePlainWord(string s, bool richText)
    {
        if (s.Length == 0) return false;
        foreach (char ch in s)
            if (ch is ' ' or '\n' or '\r' || (richText && ch == '<')) return false;
        return true;
    }

    /// <summary>The layout of a one-line, one-style text, as the general path would make it.</summary>
    void PlaceOneWord(string word, float size)
    {
        var font = _bold ? _boldFont! : _font!;
        float w = Resources.MeasureText(font, word, size).X;
        float lineH = size * lineSpacing;
        preferredSize = new Vector2(w, lineH);
        var area = rect.size;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => 0, 1 => (area.Y - lineH) / 2, _ => area.Y - lineH };
        float x0 = col switch { 0 => 0, 1 => (area.X - w) / 2, _ => area.X - w };
        _pieces.Add(new Piece { text = word, offset = new Vector2(x0, y + size * (lineSpacing - 1) / 2), size = size, bold = _bold, width = w });
    }

    static float TrimmedWidth(List<Piece> pieces)
    {
        if (pieces.Count == 0) return 0;
        var last = pieces[^1];
        float trailing = last.text.Length - last.text.TrimEnd().Length;
        float perChar = last.text.Length > 0 ? last.width / last.text.Length : 0;
        return last.offset.X + last.width - trailing * perChar;
    }

    static IEnumerable<string> SplitWords(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == ' ' && (i + 1 >= s.Length || s[i + 1] != ' '))
            {
                yield return s.Substring(start, i - start + 1);
                start = i + 1;
            }
        }
        if (start < s.Length) yield return s[start..];
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        if (_text.Length == 0) return;
        Layout();
        var baseColor = color.WithAlpha(color.a * alpha);
        if (baseColor.a <= 0.001f) return;
        var q = GetQuad();
        var scale = q.size.X > 0 && _laidOutFor.X > 0 ? q.size.X / _laidOutFor.X : 1f;
        var scaleY = q.size.Y > 0 && _laidOutFor.Y > 0 ? q.size.Y / _laidOutFor.Y : scale;
        var topLeft = q.topLeft;
        foreach (var p in _pieces)
        {
            var font = p.bold ? _boldFont! : _font!;
            var c = p.color is { } pc ? pc.WithAlpha(pc.a * baseColor.a) : baseColor;
            var pos = topLeft + new Vector2(p.offset.X * scale, p.offset.Y * scaleY);
            float size = p.size * scaleY;
            if (shadow is { } sh) renderer.DrawText(font, p.text, pos + new Vector2(3, 3) * scaleY, size, sh.WithAlpha(sh.a * baseColor.a));
            if (outline is { } ol)
            {
                var oc = ol.WithAlpha(ol.a * baseColor.a);
                float d = MathF.Max(1.5f, size * 0.05f);
                renderer.DrawText(font, p.text, pos + new Vector2(-d, 0), size, oc);
                renderer.DrawText(font, p.text, pos + new Vector2(d, 0), size, oc);
                renderer.DrawText(font, p.text, pos + new Vector2(0, -d), size, oc);
                renderer.DrawText(font, p.text, pos + new Vector2(0, d), size, oc);
            }
            renderer.DrawText(font, p.text, pos, size, c);
            if (p.underline)
            {
                var uq = new DrawQuad { position = pos + new Vector2(0, size * 1.02f), size = new Vector2(p.width * scale, MathF.Max(2, size * 0.06f)), origin = Vector2.Zero };
                renderer.FillQuad(uq, c);
            }
        }
    }
}
