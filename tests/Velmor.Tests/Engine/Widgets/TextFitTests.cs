using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine.Widgets;

/// <summary>One-line labels that shrink and then cut with "…", measured with the headless metrics (0.55 of the size per character).</summary>
public class TextFitTests
{
    static Text Label(string text, float width)
    {
        var node = UiBuilder.Box(UiBuilder.Canvas("c"), "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 40));
        var label = node.AddComponent<Text>();
        label.fontSize = 28;
        label.minFontSize = 20;
        label.bestFit = true;
        label.wrap = false;
        label.ellipsis = true;
        label.text = text;
        return label;
    }

    [Theory]
    // 3 × 28 × 0.55 = 46: fits at full size.
    [InlineData("Bob", "Bob", 28)]
    // 10 characters are 154 wide at 28, 143 at 26.
    [InlineData("Maximilian", "Maximilian", 26)]
    // At 20 each character is 11 wide: 13 characters fit in 148, the last of them the ellipsis; the cut
    // goes back to the end of a word when that keeps most of what fits.
    [InlineData("Maximilian-Alexander Zoë", "Maximilian…", 20)]
    [InlineData("Bartholomew Jones", "Bartholomew…", 20)]
    [InlineData("Bo Bartholomew-Jones", "Bo Bartholom…", 20)]
    // The cut never leaves a space or a hyphen before the ellipsis.
    [InlineData("Marie-Claire Dupont", "Marie-Claire…", 20)]
    [InlineData("Anne-Sophie-Marie", "Anne-Sophie…", 20)]
    public void A_label_shrinks_to_its_smallest_size_before_it_cuts_the_text(string text, string shown, float size)
    {
        using var host = new HeadlessHost();
        var label = Label(text, 148);

        Assert.Equal(shown, label.displayedText);
        Assert.Equal(size, label.laidOutFontSize);
        Assert.Equal(text, label.text);
        Assert.InRange(label.preferredSize.X, 0, 148.5f);
        Assert.InRange(label.preferredSize.Y, 0, 40);
    }

    [Fact]
    public void A_label_too_narrow_for_one_character_shows_the_ellipsis_alone_and_a_wider_box_shows_more()
    {
        using var host = new HeadlessHost();
        var label = Label("Maximilian", 12);
        Assert.Equal("…", label.displayedText);

        label.rect.sizeDelta = new Vector2(400, 40);
        Assert.Equal("Maximilian", label.displayedText);
        Assert.Equal(28, label.laidOutFontSize);
    }
}
