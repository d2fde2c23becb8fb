using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi.Hud;

/// <summary>
/// The pause screen: a veil over the table and a card with the music and effect switches, the way
/// back into the game, the rules, how to play, and quit.
/// </summary>
public static class PauseScreenView
{
    static readonly Vector2 s_cardSize = new(820, 900);
    static readonly Vector2 s_buttonSize = new(520, 92);
    static readonly Vector2 s_switchSize = new(360, 100);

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
        controller.toggleMusicTickMark = SwitchTile.Build(switches, "music", LKeys.MUSIC, controller.ToggleMusic, s_switchSize, out _);
        controller.toggleSFXTickMark = SwitchTile.Build(switches, "sfx", LKeys.SFX, controller.ToggleSFX, s_switchSize, out _);

        var buttons = UiKit.Column(card, "Buttons", new Vector2(s_buttonSize.X, 4 * s_buttonSize.Y + 3 * 22), spacing: 22);
        buttons.rect.anchoredPosition = new Vector2(0, -140);
        UiKit.PrimaryButton(buttons, LKeys.RESUME, controller.TogglePauseScreen, s_buttonSize);
        UiKit.SecondaryButton(buttons, LKeys.GAMERULES, controller.ShowGameRulesWindow, s_buttonSize);
        UiKit.SecondaryButton(buttons, LKeys.HOWTOPLAY, controller.ShowHowToPlayWindow, s_buttonSize);
        UiKit.DangerButton(buttons, LKeys.QUIT, controller.QuitGame, s_buttonSize);
        return screen;
    }
}
