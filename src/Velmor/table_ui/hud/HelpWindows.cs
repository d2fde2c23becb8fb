using System.Numerics;
using System.Text;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi.Hud;

/// <summary>
/// The rules window and the how-to-play window: a card with a scrolling page of sections, each a
/// heading and a paragraph from the localisation table (keys HELP_…_TITLE and HELP_…_TEXT).
/// </summary>
public static class HelpWindows
{
    static readonly Vector2 s_windowSize = new(1380, 920);
    public static readonly string[] rulesSections = { "RULES_GOAL", "RULES_CARDS", "RULES_PILES", "RULES_BUILD", "RULES_WILD", "RULES_TURN", "RULES_WIN" };
    public static readonly string[] howToSections = { "HOW_DRAG", "HOW_WHERE", "HOW_END", "HOW_UNDO", "HOW_ONLINE", "HOW_PAUSE" };

    public static void Build(Node canvas, UIController controller)
    {
        Page(canvas, controller, UIWindows.GameRulesWindow, LKeys.GAMERULES, rulesSections);
        Page(canvas, controller, UIWindows.HowToPlayWindow, LKeys.HOWTOPLAY, howToSections);
    }

    static void Page(Node canvas, UIController controller, UIWindows name, LKeys title, string[] sections)
    {
        var parts = UiKit.PanelWindow(canvas, name, s_windowSize, title, controller, () => controller.HideWindow(name));
        parts.window.showBannerAd = false;
        var view = ScrollView.Create(parts.body, "Page", Vector2.Zero);
        view.rect.Stretch(0, 0, 0, 0);
        view.movementType = ScrollMovement.Clamped;

        var text = UiBuilder.Label(view.content!.node, "Text", PageText(sections), UiKit.BODYSIZE - 2, UiKit.ink, TextAnchor.UpperLeft);
        text.richText = true;
        text.wrap = true;
        text.lineSpacing = 1.15f;
        text.raycastTarget = false;
        text.node.AddComponent<PageTextRefresher>(r => r.sections = sections);
        // The page grows with its text, so the view scrolls exactly as far as there is text.
        var column = view.content.node.AddComponent<VerticalLayoutGroup>();
        column.padding = new Padding(8, 28, 4, 24);
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandWidth = true;
        view.content.node.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
    }

    /// <summary>The page as rich text: each heading in bold green, its paragraph below, a gap between sections.</summary>
    public static string PageText(string[] sections)
    {
        var page = new StringBuilder();
        for (int i = 0; i < sections.Length; i++)
        {
            if (i > 0) page.Append("\n\n");
            page.Append("<size=44><b><color=#0E3B2E>").Append(Localization.GetText("HELP_" + sections[i] + "_TITLE")).Append("</color></b></size>\n");
            page.Append(Localization.GetText("HELP_" + sections[i] + "_TEXT"));
        }
        return page.ToString();
    }

    /// <summary>Rewrites a help page when the language changes.</summary>
    public sealed class PageTextRefresher : Component
    {
        public string[] sections = Array.Empty<string>();
        /// <summary>Makes the page when it is more than its sections' texts; none for a plain page.</summary>
        public Func<string>? page;
        Action? _refresh;

        protected override void OnEnable()
        {
            _refresh ??= Refresh;
            Localization.onLanguageChanged += _refresh;
            Refresh();
        }

        protected override void OnDisable() => Localization.onLanguageChanged -= _refresh;

        void Refresh()
        {
            if (GetComponent<Text>() is { } text) text.text = page?.Invoke() ?? PageText(sections);
        }
    }
}
