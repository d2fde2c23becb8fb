using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi;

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
            // The game's emblem marks the banner as the guide's voice.
            var badge = TableLayout.Place(screen, "Emblem", Vector2.Zero, new Vector2(96, 96));
            badge.rect.SetAnchor(new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(0.5f, 0.5f));
            badge.rect.anchoredPosition = new Vector2(80, 0);
            var emblem = badge.AddComponent<Image>();
            emblem.texture = Resources.LoadTexture("Cards/wild_symbol.png");
            emblem.preserveAspect = true;
            emblem.raycastTarget = false;
            var text = UiBuilder.Label(screen, "Text", Localization.GetText(UIVelmorGame.TUTORIALTEXTPREFIX + i), 40, Theme.cream, TextAnchor.MiddleLeft);
            text.rect.Stretch(150, 24, 40, 24);
            text.bestFit = true;
            text.minFontSize = 26;
            screen.SetActive(false);
        }

        var skip = TableLayout.Place(overlay, "SkipTutorialButton", new Vector2(960, PANELY - PANELSIZE.Y / 2 - 44), new Vector2(260, 64));
        var skipBg = skip.AddComponent<Image>();
        skipBg.cornerRadius = 32;
        TableLayout.Tint(skip.AddComponent<Button>(), new Color(0.03f, 0.09f, 0.07f, 0.85f));
        UiBuilder.Label(skip, "Label", Localization.GetText(LKeys.SKIPTUT), 32, Theme.gold, bold: true);
        return (overlay, screens, skip);
    }
}
