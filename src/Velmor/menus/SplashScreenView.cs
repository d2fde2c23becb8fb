using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The splash: the game's name, a fan of cards, the status line the login writes to, and the version.</summary>
public static class SplashScreenView
{
    public static UIScreen Build(Node canvas, IntroScreenUIController c)
    {
        var screen = UiKit.Screen(canvas, UIScreens.SplashScreen, c);
        // The splash is the first thing seen: it fades in where it stands instead of sliding.
        screen.panelEntryPos = Vector2.Zero;
        CardFan(screen.node, new Vector2(0, -300));

        var title = UiKit.Title(screen.node, LKeys.TITLE, 200);
        title.rect.anchoredPosition = new Vector2(0, 120);
        title.rect.sizeDelta = new Vector2(1400, 260);

        var status = UiKit.Label(screen.node, LKeys.PLEASEWAIT, 56, Theme.cream);
        status.node.name = "PleaseWait";
        status.rect.anchoredPosition = new Vector2(0, -60);
        status.rect.sizeDelta = new Vector2(1400, 90);
        status.node.AddComponent<PulseAlpha>();
        c.splashScreenStatusLabel = status;

        var version = UiKit.Label(canvas, "", 30, Theme.cream.WithAlpha(0.7f), TextAnchor.LowerRight);
        version.node.name = "Version";
        version.rect.anchorMin = version.rect.anchorMax = new Vector2(1, 0);
        version.rect.pivot = new Vector2(1, 0);
        version.rect.sizeDelta = new Vector2(400, 50);
        version.rect.anchoredPosition = new Vector2(-28, 20);
        c.versionLabel = version;
        return screen;
    }

    /// <summary>Five card backs spread like a hand, a decoration below the title.</summary>
    public static void CardFan(Node parent, Vector2 centre, float scale = 0.42f)
    {
        var back = Resources.LoadTexture("Cards/back.png");
        if (back == null) return;
        var fan = UiBuilder.Box(parent, "CardFan", new Vector2(0.5f, 0.5f), centre, Vector2.Zero);
        for (int i = -2; i <= 2; i++)
        {
            var card = UiBuilder.Box(fan, "Card" + (i + 2), new Vector2(0.5f, 0.5f), new Vector2(i * 95 * scale / 0.42f, -MathF.Abs(i) * 14), new Vector2(420 * scale, 588 * scale));
            card.rect.rotation = -i * 9;
            var image = card.AddComponent<Image>();
            image.texture = back;
            image.raycastTarget = false;
        }
    }
}
