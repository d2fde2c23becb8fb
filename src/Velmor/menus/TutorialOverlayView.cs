/*
 * Builds the tutorial's hint on a canvas of its own and registers canvas and step with the menu
 * controller. Both start inactive, so showing the hint takes activating the canvas as well as the
 * step.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The tutorial's menu step: a hint above the stock-count choice that lets every touch through.</summary>
public static class TutorialOverlayView
{
    /// <summary>Above the menu's windows, below the dialogs.</summary>
    public const int SORTINGORDER = 500;

    public static Node Build(IntroScreenUIController c)
    {
        var canvas = UiKit.Canvas("TutorialCanvas", SORTINGORDER);
        var group = canvas.AddComponent<CanvasGroup>();
        // Set on the canvas root, so it covers the pill, ring and text, whose images leave their
        // own raycastTarget untouched.
        group.blocksRaycasts = false;
        c.tutorialCanvas = canvas;

        var step = UiBuilder.Group(canvas, "TutorialStep0");
        var stepGroup = step.AddComponent<CanvasGroup>();
        var pill = UiBuilder.Box(step, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -420), new Vector2(1500, 130));
        var back = pill.AddComponent<Image>();
        back.color = UiKit.feltDark.WithAlpha(0.92f);
        // Half the height of 130, which rounds the ends fully; the ring repeats the value to
        // follow the same edge.
        back.cornerRadius = 65;
        var ring = UiBuilder.Box(pill, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 130));
        var ringImage = ring.AddComponent<Image>();
        ringImage.color = Theme.gold;
        ringImage.cornerRadius = 65;
        ringImage.outlineThickness = 4;
        var text = MenuWidgets.TokenLabel(pill, MenuKeys.TUTSTEP0, 40, Theme.cream);
        text.rect.Stretch(60, 10, 60, 10);
        step.SetActive(false);
        // Appended to the list, so its index depends on build order, and a second Build would add
        // a second entry.
        c.tutorialScreens.Add(stepGroup);
        canvas.SetActive(false);
        return canvas;
    }
}
