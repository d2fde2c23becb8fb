/*
 * Lays out one settings screen and hands its live parts to the menu controller. Build makes the
 * screen, title, back button and card, then lets Languages fill the left of the card and Options
 * the right. No setting is stored here: clicks call controller methods, and the controller
 * receives the tick marks, language buttons and labels through its fields and dictionaries.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The settings: language on the left; sound, help, links and logout on the right.</summary>
public static class SettingsScreenView
{
    public static UIScreen Build(Node canvas, IntroScreenUIController c)
    {
        var screen = UiKit.Screen(canvas, UIScreens.SettingsScreen, c);
        UiKit.Title(screen.node, LKeys.SETTINGS, UiKit.TITLESIZE).rect.anchoredPosition = new Vector2(0, 440);
        var back = UiKit.IconButton(screen.node, "back", "‹", () => c.ShowScreen(UIScreens.MainMenuScreen));
        // Both anchors sit in the top-left corner, so the offset below runs inward from it: 110
        // right, 100 down.
        back.rect.anchorMin = back.rect.anchorMax = new Vector2(0, 1);
        back.rect.anchoredPosition = new Vector2(110, -100);

        var card = UiKit.Card(screen.node, "Card", new Vector2(1720, 800));
        card.rect.anchoredPosition = new Vector2(0, -60);
        Languages(card, c);
        Options(card, c);
        return screen;
    }

    static void Languages(Node card, IntroScreenUIController c)
    {
        var column = UiBuilder.Box(card, "Languages", new Vector2(0.5f, 0.5f), new Vector2(-450, 0), new Vector2(720, 720));
        var heading = UiKit.Label(column, LKeys.SELECTLANGUAGE, 46, UiKit.ink, bold: true);
        heading.fontPath = UiKit.HEADINGFONT;
        heading.rect.anchoredPosition = new Vector2(0, 250);
        for (int i = 0; i < LoginScreenView.LANGUAGEORDER.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own code; a
            // variable shared by the loop would give every button the last language.
            string code = LoginScreenView.LANGUAGEORDER[i];
            // Names and codes are parallel arrays. A code in LANGUAGEORDER that is missing from
            // languageCodes gives index -1, and building the screen throws.
            var name = Localization.languageNames[Array.IndexOf(Localization.languageCodes, code)];
            var button = UiKit.Button(column, UIButtonStyle.SECONDARY, name, () => c.ChangeLanguage(code), new Vector2(320, 100));
            button.node.name = "SettingsLang_" + code;
            // Two columns, filled row by row: i = 3 is odd, so x = 175, and 3 / 2 = 1 row down
            // gives y = 110 - 135 = -25.
            button.rect.anchoredPosition = new Vector2(i % 2 == 0 ? -175 : 175, 110 - (i / 2) * 135);
            c.langButtonLabels[code] = button.node.GetComponentInChildren<Text>(includeInactive: true)!;
            c.langButtons[code] = button;
        }
        var divider = UiBuilder.Box(card, "Divider", new Vector2(0.5f, 0.5f), new Vector2(-60, 0), new Vector2(4, 660));
        var line = divider.AddComponent<Image>();
        line.color = UiKit.ink.WithAlpha(0.12f);
        line.raycastTarget = false;
    }

    static void Options(Node card, IntroScreenUIController c)
    {
        var column = UiBuilder.Box(card, "Options", new Vector2(0.5f, 0.5f), new Vector2(390, 0), new Vector2(860, 740));
        var size = new Vector2(400, 96);
        c.toggleMusicTickMark = SwitchTile.Build(column, "music", LKeys.MUSIC, c.ToggleMusic, size, out var music);
        music.rect.anchoredPosition = new Vector2(-210, 300);
        c.toggleSFXTickMark = SwitchTile.Build(column, "sfx", LKeys.SFX, c.ToggleSFX, size, out var sfx);
        sfx.rect.anchoredPosition = new Vector2(210, 300);

        // Read once while building; a later change of game mode does not add or remove the
        // Facebook page button on this screen.
        bool online = GameSkinData.currentGameData.gameMode == GameMode.Online;
        var entries = new List<(LKeys key, Action action)>
        {
            (LKeys.GAMERULES, c.ShowGameRulesWindow),
            (LKeys.HOWTOPLAY, c.ShowHowToPlayWindow),
            (LKeys.SHARE, c.ShareOnFacebook),
            (LKeys.NEWS, c.ShowTitleNewsWindow),
            (LKeys.MOREGAMES, c.ShowMoreGamesWindow),
            (LKeys.PRIVACYPOLICY, c.ShowTermsOfUse),
        };
        if (online) entries.Add((LKeys.FACEBOOKPAGE, c.ShowFacebookPage));
        for (int i = 0; i < entries.Count; i++)
        {
            var b = UiKit.SecondaryButton(column, entries[i].key, entries[i].action, size);
            // Six entries fill rows at y = 170, 48 and -74; the online seventh lands at 170 - 3 *
            // 122 = -196. Logout at -300 is 104 lower, just clear of the 96-high buttons. A ninth
            // entry would fall at -318 and overlap it.
            b.rect.anchoredPosition = new Vector2(i % 2 == 0 ? -210 : 210, 170 - (i / 2) * 122);
        }
        var logout = UiKit.DangerButton(column, LKeys.LOGOUT, c.LogOutFromPlayfab, size);
        logout.rect.anchoredPosition = new Vector2(0, -300);
    }
}
