/*
 * Assembles the game-over screen's node tree once and hands the controller the parts it drives
 * later. Texts start empty: the controller shows the screen and has the panel filled with the
 * result, and the panel's onFilled event then sets the headline and starts the entry tweens. The
 * countdown label is written by the controller itself, second by second. Build makes the shared
 * parts and calls Row for each place in the card; the order of that row list ties the players to
 * their views.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi.Hud;

/// <summary>
/// The game-over screen: the headline over its win or loss animation, a card with one row per player
/// (place, avatar, name; the local player's row first and marked), the restart countdown and the way out.
/// </summary>
public static class GameOverScreenView
{
    /// <summary>
    /// The number of rows is fixed when the screen is built, before the result is known. With gaps
    /// of 16 they take 4 * 118 + 3 * 16 = 520 of the card's 620 height, so a fifth row would not
    /// fit.
    /// </summary>
    const int ROWS = 4;
    const float ROWHEIGHT = 118;
    static readonly Vector2 s_cardSize = new(1040, 620);
    static readonly Vector2 s_rowSize = new(940, ROWHEIGHT);

    public static UIScreen Build(Node canvas, GameSceneUIController controller)
    {
        var screen = UiKit.Screen(canvas, UIScreens.GameOverScreen, controller);
        screen.panelEntryPos = new Vector2(0, -220);
        // The veil takes pointer input, so presses beside the card do not reach what lies behind
        // it. Its negative insets make it larger than the screen node, which keeps its edges out
        // of view while the screen slides.
        var veil = UiBuilder.Panel(screen.node, "Veil", UiKit.backdrop.WithAlpha(0.72f), raycast: true);
        veil.rect.Stretch(-200, -400, -200, -400);

        var result = UiBuilder.Box(screen.node, "Result", new Vector2(0.5f, 0.5f), new Vector2(0, 392), new Vector2(1200, 200));
        // The animation group is added before the headline, so it is drawn behind the text.
        var animation = GameOverAnimations.AddResultAnimation(UiBuilder.Group(result, "Animation"));
        var headline = UiKit.Label(result, "", 104, Theme.gold, bold: true);
        headline.node.name = "Headline";
        headline.fontPath = UiKit.HEADINGFONT;
        headline.shadow = Theme.shadow;
        headline.wrap = false;
        headline.rect.sizeDelta = new Vector2(1200, 150);

        var card = UiKit.Card(screen.node, "Card", s_cardSize);
        card.rect.anchoredPosition = new Vector2(0, -20);
        var rows = UiKit.Column(card, "Rows", new Vector2(s_rowSize.X, ROWS * ROWHEIGHT + (ROWS - 1) * 16), spacing: 16);

        // The panel and the onFilled handler below use this same list; index 0 has to remain the
        // local player's row, since Row styles it as such.
        var rowViews = new List<UIGameOverScreenPlayer>();
        for (int i = 0; i < ROWS; i++) rowViews.Add(Row(rows, i));
        var panel = screen.node.AddComponent<UIGameOverPanel>(p =>
        {
            p.animController = animation;
            p.players = rowViews;
        });
        // Runs at each fill, not at build time, so the headline is in the language current at that
        // moment. Scales are reset first, so the entry plays in full again if the panel is
        // refilled. The tweens ignore the time scale through SetUpdate(true).
        panel.onFilled += won =>
        {
            headline.text = Localization.GetText(won ? "HUD_YOUWON" : "HUD_YOULOST");
            headline.color = won ? Theme.gold : Theme.cream;
            headline.rect.localScale = new Vector3(0.6f, 0.6f, 1);
            headline.rect.TweenScale(1f, 0.6f).SetEase(Ease.OutBack).SetUpdate(true);
            // The rows unfold one after the other, in finishing order of the list.
            for (int i = 0; i < rowViews.Count; i++)
            {
                var r = rowViews[i].rect;
                // Set at once for all rows, so those still waiting for their delay stay flattened.
                // The last row starts at 0.3 s and ends at 0.6 s, together with the headline.
                r.localScale = new Vector3(1, 0.2f, 1);
                r.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f * i).SetUpdate(true);
            }
        };
        // The controller fills the results through this field and skips that step when it is null.
        controller.uiGameOverPanel = panel;

        // Stays empty when no countdown runs, as after a tutorial. The controller also pulses this
        // label's scale, so its size is set through sizeDelta here.
        var countdown = UiKit.Label(screen.node, "", 44, Theme.cream, bold: true);
        countdown.node.name = "CountdownLabel";
        countdown.fontPath = UiKit.HEADINGFONT;
        countdown.shadow = Theme.shadow;
        countdown.wrap = false;
        countdown.rect.sizeDelta = new Vector2(1000, 70);
        countdown.rect.anchoredPosition = new Vector2(0, -385);
        controller.gameRestartCountdownLabel = countdown;

        // QuitGame only opens a confirmation; the game is left once the player agrees.
        var quit = UiKit.DangerButton(screen.node, LKeys.QUIT, controller.QuitGame, new Vector2(340, 92));
        quit.rect.anchoredPosition = new Vector2(0, -475);
        return screen;
    }

    /// <summary>
    /// Builds one row with empty contents and returns the view through which the panel fills it.
    /// Index 0 differs in two ways: the gold band, and no winner flash.
    /// </summary>
    static UIGameOverScreenPlayer Row(Node parent, int index)
    {
        var node = UiBuilder.Box(parent, "Player" + index, new Vector2(0.5f, 0.5f), Vector2.Zero, s_rowSize);
        // The local player's row is marked with a gold band.
        var band = UiBuilder.Panel(node, "Band", index == 0 ? Theme.gold.WithAlpha(0.3f) : Theme.tableGreen.WithAlpha(0.07f), 30);
        band.raycastTarget = false;

        var standing = UiKit.Label(node, "", 50, Theme.tableGreen, bold: true);
        standing.node.name = "Standing";
        standing.fontPath = UiKit.HEADINGFONT;
        standing.wrap = false;
        standing.rect.SetAnchor(new Vector2(0, 0.5f), new Vector2(150, 90));
        standing.rect.anchoredPosition = new Vector2(95, 0);

        var avatarSpot = UiBuilder.Box(node, "Avatar", new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(100, 100));
        // Stays null for the local player's row, so code that plays the flash must allow for null.
        // In the other rows the node starts inactive and has to be activated before the flash can
        // be seen.
        FlashAnimation? flash = null;
        if (index > 0)
        {
            var flashNode = UiBuilder.Group(avatarSpot, "WinFlash");
            flash = GameOverAnimations.AddWinnerFlash(flashNode);
            flashNode.SetActive(false);
        }
        // Added after the flash group, so the picture is drawn over the halo and ring.
        var avatar = UiBuilder.Group(avatarSpot, "Picture").AddComponent<Image>();
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;

        var name = UiKit.Label(node, "", 46, UiKit.ink, TextAnchor.MiddleLeft, bold: true);
        name.node.name = "Name";
        NameLabel.Fit(name, 30);
        // The name fills what is left of the row beyond the avatar: 940 - 330 - 40 = 570 units.
        name.rect.Stretch(330, 0, 40, 0);

        // The view's fields are set before it is attached, so it never sits on the node half
        // filled.
        return (UIGameOverScreenPlayer)node.AddComponent(new UIGameOverScreenPlayer { nameLabel = name, standingLabel = standing, profileImage = avatar, winFlashAnimation = flash });
    }
}
