using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor;

/// <summary>
/// Builds the tutorial overlay: nine explanation screens (texts "TUT_0" … "TUT_8") in a banner over the
/// top of the table, so that the hand, the stock and the build piles stay in view, and the skip button.
/// Nothing in it but the skip button takes the pointer: the player plays through it.
/// </summary>
public static class TutorialOverlay
{
    public static readonly Vector2 PANELSIZE = new(1180, 250);
    public const float PANELY = 870;

    public static (Node overlay, CanvasGroup[] screens, Node skip) Build(Node root)
    {
        var overlay = UiBuilder.Group(root, "TutorialCanvas");
        var screens = new CanvasGroup[UIVelmorGame.TUTORIALSCREENS];
        for (int i = 0; i < screens.Length; i++)
        {
            var screen = TableLayout.Place(overlay, "TutorialScreen" + i, new Vector2(960, PANELY), PANELSIZE);
            var group = screen.AddComponent<CanvasGroup>();
            screens[i] = group;
            group.blocksRaycasts = false;
            var shade = screen.AddComponent<Image>();
            shade.color = new Color(0.03f, 0.09f, 0.07f, 0.92f);
            shade.cornerRadius = 36;
            shade.raycastTarget = false;
            var rim = UiBuilder.Panel(screen, "Rim", Theme.gold, 36);
            rim.outlineThickness = 4;
            var step = UiBuilder.Label(screen, "Step", (i + 1).ToString(), 44, Theme.tableGreen, bold: true);
            step.rect.SetAnchor(new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(0.5f, 0.5f));
            step.rect.anchoredPosition = new Vector2(78, 0);
            var badge = step.node.AddComponent<Image>();
            badge.color = Theme.gold;
            badge.cornerRadius = 42;
            badge.raycastTarget = false;
            // The badge sits behind its number.
            var label = new Node("Number", step.node);
            label.rect.Stretch();
            var number = label.AddComponent<Text>();
            number.text = step.text;
            number.fontSize = 44;
            number.bold = true;
            number.color = Theme.tableGreen;
            Component.Destroy(step);
            var text = UiBuilder.Label(screen, "Text", Localization.GetText(UIVelmorGame.TUTORIALTEXTPREFIX + i), 40, Theme.cream, TextAnchor.MiddleLeft);
            text.rect.Stretch(150, 24, 40, 24);
            text.bestFit = true;
            text.minFontSize = 26;
            screen.SetActive(false);
        }

        var skip = TableLayout.Place(overlay, "SkipTutorialButton", new Vector2(960, PANELY - PANELSIZE.Y / 2 - 44), new Vector2(260, 64));
        var skipBg = skip.AddComponent<Image>();
        skipBg.color = new Color(0.03f, 0.09f, 0.07f, 0.85f);
        skipBg.cornerRadius = 32;
        skip.AddComponent<Button>();
        UiBuilder.Label(skip, "Label", Localization.GetText(LKeys.SKIPTUT), 32, Theme.gold, bold: true);
        return (overlay, screens, skip);
    }
}
