using Velmor.Engine.UI;

namespace RekUiFramework;

/// <summary>
/// Player names on one line whatever their length: the label shrinks to its smallest size, and a name
/// still too wide is cut with "…". Names are plain text, never markup.
/// </summary>
public static class NameLabel
{
    /// <summary>Makes <paramref name="label"/> a name label that never goes below <paramref name="minFontSize"/>.</summary>
    public static Text Fit(Text label, float minFontSize)
    {
        label.wrap = false;
        label.richText = false;
        label.bestFit = true;
        label.minFontSize = MathF.Min(minFontSize, label.fontSize);
        label.ellipsis = true;
        return label;
    }
}
