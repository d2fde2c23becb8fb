using System.Numerics;
using Velmor.Engine.UI;

namespace Velmor.Tests.UI;

/// <summary>What every label that shows a player's name must do with the longest name the name field takes.</summary>
static class NameFit
{
    /// <summary>24 characters, the most the name field takes.</summary>
    public const string LONGEST = "Maximilian-Alexander Zoë";

    /// <summary>The label holds the whole name and shows it, or its start with "…", on one line inside its box and the canvas.</summary>
    public static void AssertFits(Text label, string name)
    {
        Assert.Equal(name, label.text);
        var shown = label.displayedText;
        Assert.True(shown == name || (shown.EndsWith('…') && name.StartsWith(shown[..^1], StringComparison.Ordinal)), $"shown as \"{shown}\"");
        var box = label.rect.size;
        Assert.InRange(label.preferredSize.X, 1, box.X + 0.5f);
        Assert.InRange(label.preferredSize.Y, 1, box.Y + 0.5f);
        Assert.InRange(label.laidOutFontSize, label.minFontSize, label.fontSize);

        var r = label.rect.rect;
        var left = Vector2.Transform(new Vector2(r.x, r.y), label.rect.localToWorld).X;
        var right = Vector2.Transform(new Vector2(r.x + r.width, r.y), label.rect.localToWorld).X;
        Assert.InRange(left, -0.5f, 1920.5f);
        Assert.InRange(right, -0.5f, 1920.5f);
    }
}
