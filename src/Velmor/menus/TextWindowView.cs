/*
 * Builds four text windows on one pattern: a panel of the shared size whose close action hides
 * that same window, with a scrolling label from Body inside. For the rules, how to play and the
 * privacy policy, HelpPage then fills the label and attaches a refresher that holds the page's
 * source. The news window instead leaves title and body empty and hands both labels to the
 * controller.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.TableUi.Hud;

namespace Velmor.Menus;

/// <summary>Windows that show a title and a body of text: the rules, how to play, the privacy policy and the title news.</summary>
public static class TextWindowView
{
    static readonly Vector2 s_size = new(1400, 860);

    public static UIWindow Rules(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.GameRulesWindow, s_size, LKeys.GAMERULES, c, () => c.HideWindow(UIWindows.GameRulesWindow));
        HelpPage(Body(parts.body, "", 0), HelpWindows.rulesSections);
        return parts.window;
    }

    public static UIWindow HowToPlay(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.HowToPlayWindow, s_size, LKeys.HOWTOPLAY, c, () => c.HideWindow(UIWindows.HowToPlayWindow));
        // The bottom inset of 140 ends the scrolling text above the 110-high tutorial button,
        // which is anchored to the panel's lower edge.
        HelpPage(Body(parts.body, "", 140), HelpWindows.howToSections);
        var tutorial = UiKit.PrimaryButton(parts.body, LKeys.LEARNTOPLAY, c.StartTutorialFromSettings, new Vector2(480, 110));
        tutorial.rect.anchorMin = tutorial.rect.anchorMax = new Vector2(0.5f, 0);
        tutorial.rect.anchoredPosition = new Vector2(0, 60);
        return parts.window;
    }

    /// <summary>What the game keeps on the device and sends, with the folder that holds it.</summary>
    public static UIWindow PrivacyPolicy(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.PrivacyPolicyWindow, s_size, LKeys.PRIVACYPOLICY, c, () => c.HideWindow(UIWindows.PrivacyPolicyWindow));
        // The page function supplies the text here; the sections are used only if it returns null.
        HelpPage(Body(parts.body, "", 0), PrivacyPolicyText.sections, PrivacyPolicyText.Page);
        return parts.window;
    }

    public static UIWindow TitleNews(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.TitleNewsWindow, s_size, LKeys.NEWS, c, () => c.HideWindow(UIWindows.TitleNewsWindow));
        var title = UiKit.Label(parts.body, "", 46, UiKit.ink, bold: true);
        title.node.name = "NewsTitle";
        title.rect.anchorMin = title.rect.anchorMax = new Vector2(0.5f, 1);
        title.rect.anchoredPosition = new Vector2(0, -40);
        c.titleNewsTitleText = title;
        // The top inset of 100 keeps the scrolling body below the headline.
        c.titleNewsBodyText = Body(parts.body, "", 0, top: 100);
        // Must follow Body, which has already named this node BodyText.
        c.titleNewsBodyText.node.name = "NewsBody";
        return parts.window;
    }

    // The same pages as in the game scene, rewritten when the language changes.
    static void HelpPage(Text label, string[] sections, Func<string>? page = null)
    {
        label.richText = true;
        label.lineSpacing = 1.15f;
        // Without a page function, or when it returns null, the text is put together from the
        // sections.
        label.text = page?.Invoke() ?? HelpWindows.PageText(sections);
        // The refresher gets both sources, not the finished string, so that it can produce the
        // text again in another language.
        label.node.AddComponent<HelpWindows.PageTextRefresher>(r => { r.sections = sections; r.page = page; });
    }

    // Long texts scroll: the label is the content of a vertical list and grows with its text.
    static Text Body(Node body, string text, float bottom, float top = 0)
    {
        var view = ScrollView.Create(body, "BodyScroll", Vector2.One);
        // Insets in the order left, bottom, right, top: the view fills the body except for the
        // strips the caller reserves.
        view.rect.Stretch(0, bottom, 0, top);
        view.movementType = ScrollMovement.Clamped;
        var content = view.content!;
        // The label sits on the content node itself, so the fitter added below sizes the scrolled
        // content to the text's preferred height. On a child node, the fitter would not measure
        // this label directly.
        var label = content.node.AddComponent<Text>();
        label.text = text;
        label.fontSize = UiKit.BODYSIZE;
        label.color = UiKit.inkSoft;
        label.alignment = TextAnchor.UpperLeft;
        label.wrap = true;
        label.raycastTarget = false;
        content.node.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        content.node.name = "BodyText";
        return label;
    }
}
