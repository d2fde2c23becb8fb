/*
 * Checks that labels bound to a localisation key change their text and font size when the language
 * changes. Each test builds labels on the harness canvas, calls `Localization.SetLanguage`, then
 * reads the `Text` components with no frame stepped in between, so the update must be complete
 * when that call returns. xUnit creates a new instance of the class for each test, so each one
 * gets its own harness and `Dispose` ends it.
 */
using RekUiFramework;
using Velmor.Engine.UI;

namespace Velmor.Tests.UI;

public sealed class LocalizedTextTests : IDisposable
{
    readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_localised_label_follows_language_changes_and_is_five_points_smaller_outside_English()
    {
        var label = UiKit.Label(ui.canvas, LKeys.CANCEL, 40);
        var hidden = UiKit.Label(ui.canvas, LKeys.CANCEL, 40);
        hidden.node.SetActive(false);
        Assert.Equal("Cancel", label.text);

        Localization.SetLanguage("fr");
        Assert.Equal("Annuler", label.text);
        Assert.Equal(35f, label.fontSize);
        // A label that was hidden while the language changed shows the new text when it comes back.
        hidden.node.SetActive(true);
        Assert.Equal("Annuler", hidden.text);

        // Going back to English must restore 40, not 35, so the five points are taken from the
        // authored size and do not pile up.
        Localization.SetLanguage("en");
        Assert.Equal("Cancel", label.text);
        Assert.Equal(40f, label.fontSize);
    }

    [Fact]
    public void A_styled_label_takes_the_style_size_and_a_label_that_overrides_localisation_keeps_its_text()
    {
        var style = new UITextStyle { styles = new[] { new TextStyle { fontSize = 50, normalColor = Theme.gold } } };
        var styledNode = UiBuilder.Box(ui.canvas, "Styled", new(0.5f, 0.5f), default, new(600, 80));
        var styled = styledNode.AddComponent<Text>();
        styledNode.AddComponent(new UIText { style = style });
        styledNode.AddComponent(new UILocalizedText { key = LKeys.SETTINGS });

        var fixedNode = UiBuilder.Box(ui.canvas, "Fixed", new(0.5f, 0.5f), default, new(600, 80));
        var fixedLabel = fixedNode.AddComponent<Text>();
        fixedLabel.text = "Velmor";
        // Style and key match the first node, so only this flag can account for the text staying.
        fixedNode.AddComponent(new UIText { style = style, overrideLocalization = true });
        fixedNode.AddComponent(new UILocalizedText { key = LKeys.SETTINGS });

        Localization.SetLanguage("de");

        Assert.Equal("Einstellungen", styled.text);
        // The style's 50 replaces the label's own size first, then German takes off five: 50 - 5 =
        // 45.
        Assert.Equal(45f, styled.fontSize);
        Assert.Equal(Theme.gold, styled.color);
        Assert.Equal("Velmor", fixedLabel.text);
    }

    [Fact]
    public void Button_labels_made_by_the_kit_follow_the_language()
    {
        var button = UiKit.PrimaryButton(ui.canvas, LKeys.NEWGAME, null);
        var label = button.node.GetComponentInChildren<Text>()!;

        Localization.SetLanguage("it");

        Assert.Equal("Nuova partita", label.text);
    }
}
