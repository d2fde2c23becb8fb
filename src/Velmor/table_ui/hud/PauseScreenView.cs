using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor;

/// <summary>
/// The pause screen: a veil over the table and a card with the music and effect switches, the way
/// back into the game, the rules, how to play, and quit.
/// </summary>
public static class PauseScreenView
{
    static readonly Vector2 s_cardSize = new(820, 900);
    static readonly Vector2 s_buttonSize = new(520, 92);

    public static UIScreen Build(Node canvas, GameSceneUIController controller)
    {
        var screen = UiKit.Screen(canvas, UIScreens.PauseScreen, controller);
        // Drops in from above and leaves upwards, over the table that stays put.
        screen.panelEntryPos = new Vector2(0, 240);
        screen.panelExitPos = new Vector2(0, 240);
        // Taller than the screen, so that it still covers it while the card slides.
        var veil = UiBuilder.Panel(screen.node, "Veil", UiKit.backdrop, raycast: true);
        veil.rect.Stretch(-200, -400, -200, -400);

        var card = UiKit.Card(screen.node, "Card", s_cardSize);
        var title = UiKit.Label(card, LKeys.GAMEPAUSED, UiKit.WINDOWTITLESIZE + 6, Theme.tableGreen, bold: true);
        title.fontPath = UiKit.HEADINGFONT;
        title.rect.sizeDelta = new Vector2(s_cardSize.X - 120, 90);
        title.rect.anchoredPosition = new Vector2(0, s_cardSize.Y / 2 - 90);
        UiKit.Rule(card, new Vector2(0, -150));

        var switches = UiKit.Row(card, "Switches", new Vector2(s_cardSize.X - 60, 110), spacing: 24);
        switches.rect.anchoredPosition = new Vector2(0, 190);
        controller.toggleMusicTickMark = Switch(switches, "music", LKeys.MUSIC, controller.ToggleMusic);
        controller.toggleSFXTickMark = Switch(switches, "sfx", LKeys.SFX, controller.ToggleSFX);

        var buttons = UiKit.Column(card, "Buttons", new Vector2(s_buttonSize.X, 4 * s_buttonSize.Y + 3 * 22), spacing: 22);
        buttons.rect.anchoredPosition = new Vector2(0, -140);
        UiKit.PrimaryButton(buttons, LKeys.RESUME, controller.TogglePauseScreen, s_buttonSize);
        UiKit.SecondaryButton(buttons, LKeys.GAMERULES, controller.ShowGameRulesWindow, s_buttonSize);
        UiKit.SecondaryButton(buttons, LKeys.HOWTOPLAY, controller.ShowHowToPlayWindow, s_buttonSize);
        UiKit.DangerButton(buttons, LKeys.QUIT, controller.QuitGame, s_buttonSize);
        return screen;
    }

    /// <summary>A switch tile with an icon, its name and a check box; returns the check mark, shown while the switch is on.</summary>
    static Node Switch(Node parent, string icon, LKeys key, Action onClick)
    {
        var style = UiKit.ButtonStyle(UIButtonStyle.SECONDARY);
        var entry = style?.currentStyle;
        // The button style sets the height; the tile is a row: icon, name, check box.
        var node = UiBuilder.Box(parent, key + "Switch", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 100));
        var face = node.AddComponent<Image>();
        face.color = entry?.normalColor ?? Color.white;
        face.cornerRadius = entry?.cornerRadius ?? 30;

        var picture = UiBuilder.Box(node, "Icon", new Vector2(0, 0.5f), new Vector2(52, 3), new Vector2(56, 56));
        var image = picture.AddComponent<Image>();
        image.texture = Resources.LoadTexture("UI/icon_" + icon + ".png");
        image.preserveAspect = true;
        image.color = Theme.tableGreen;
        image.raycastTarget = false;
        var label = UiKit.Label(node, key, 32, Theme.tableGreen, TextAnchor.MiddleLeft, bold: true);
        label.fontPath = UiKit.HEADINGFONT;
        label.wrap = false;
        label.rect.Stretch(92, 6, 92, 0);

        var box = UiBuilder.Box(node, "CheckBox", new Vector2(1, 0.5f), new Vector2(-52, 3), new Vector2(56, 56));
        var boxFace = box.AddComponent<Image>();
        boxFace.color = Color.white;
        boxFace.cornerRadius = 14;
        boxFace.raycastTarget = false;
        var boxBorder = UiBuilder.Panel(box, "Border", UiKit.inkSoft.WithAlpha(0.6f), 14);
        boxBorder.outlineThickness = 3;
        var tick = UiBuilder.Panel(box, "TickMark", Theme.tableGreenLight, 10);
        tick.rect.Stretch(6, 6, 6, 6);
        var glyph = UiBuilder.Label(tick.node, "Glyph", "✓", 38, Theme.cream, bold: true);
        glyph.raycastTarget = false;

        var button = (UIButton)node.AddComponent(new UIButton { style = style });
        button.onButtonPressAction += onClick;
        return tick.node;
    }
}
