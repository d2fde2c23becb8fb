/*
 * Opens the rules and the how-to-play window in languages 0 to 5 and inspects the text and the
 * scroll area of each. The language is set before a window is shown, and each window is hidden
 * again before the next, with 0.7 s for every transition.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Tests.Hud;

public sealed class HelpPagesTests : HudFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Both_pages_have_every_section_in_every_language_and_scroll_further_than_they_show(int language)
    {
        Localization.SetLanguage(language);
        foreach (var window in new[] { UIWindows.GameRulesWindow, UIWindows.HowToPlayWindow })
        {
            hud.ShowWindow(window);
            host.Advance(0.7f);
            var page = hud.GetWindow(window)!.node.GetComponentInChildren<ScrollView>()!;
            var text = page.content!.node.GetComponentInChildren<Text>()!.text;

            // Text that still holds a HELP_ key has a section without its translation.
            Assert.DoesNotContain("HELP_", text);
            Assert.True(page.content.size.Y > page.viewport!.size.Y, $"{window} in language {language} does not scroll");
            hud.HideWindow(window);
            host.Advance(0.7f);
        }
    }
}
