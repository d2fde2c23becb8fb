/*
 * Builds one screen with two groups, the language card and the login buttons, and stores both on
 * the controller so that it can switch between them. Neither group is hidden here, and they share
 * the same area, so the controller has to choose which one shows.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The login screen: the first-start language choice, then the login choices (social network or guest).</summary>
public static class LoginScreenView
{
    /// <summary>Language codes of the first-start buttons, in their order on screen.</summary>
    public static readonly string[] LANGUAGEORDER = { "en", "fr", "it", "de", "pt", "es" };

    public static UIScreen Build(Node canvas, IntroScreenUIController c)
    {
        var screen = UiKit.Screen(canvas, UIScreens.LoginScreen, c);
        UiKit.Title(screen.node, LKeys.TITLE, 150).rect.anchoredPosition = new Vector2(0, 340);

        var languages = UiBuilder.Group(screen.node, "SelectLangButtons");
        c.selectLangButtons = languages;
        var card = UiKit.Card(languages, "Card", new Vector2(1280, 560));
        card.rect.anchoredPosition = new Vector2(0, -110);
        var heading = UiKit.Label(card, LKeys.SELECTLANGUAGE, UiKit.WINDOWTITLESIZE, UiKit.ink, bold: true);
        heading.fontPath = UiKit.HEADINGFONT;
        heading.rect.anchoredPosition = new Vector2(0, 196);
        UiKit.Rule(card, new Vector2(0, -132));
        for (int i = 0; i < LANGUAGEORDER.Length; i++)
        {
            // Declared inside the loop, so each button's handler keeps its own code rather than
            // sharing one variable.
            string code = LANGUAGEORDER[i];
            // Names are looked up by the code's place in languageCodes. A code missing there gives
            // index -1 and throws while the screen is being built.
            var name = Localization.languageNames[Array.IndexOf(Localization.languageCodes, code)];
            var button = UiKit.Button(card, i == 0 ? UIButtonStyle.PRIMARY : UIButtonStyle.SECONDARY, name, () => c.ChooseFirstLanguage(code), new Vector2(340, 110));
            button.node.name = "Lang_" + code;
            // Three buttons to a row: the remainder picks the column and i < 3 the row. For "pt",
            // i = 4 gives (1 - 1) * 380 = 0 and y = -150, the middle of the second row.
            button.rect.anchoredPosition = new Vector2((i % 3 - 1) * 380, i < 3 ? 10 : -150);
        }

        var login = UiBuilder.Group(screen.node, "LoginButtons");
        c.loginButtons = login;
        var column = UiKit.Column(login, "Buttons", new Vector2(620, 300), spacing: 36);
        column.rect.anchoredPosition = new Vector2(0, -120);
        c.loginWithFacebookButton = UiKit.SecondaryButton(column, LKeys.LOGINWITHFACEBOOK, c.LoginToFacebook, new Vector2(600, 116));
        // Only the online game mode offers the social login; in other modes the guest button is
        // the one left in the column.
        c.loginWithFacebookButton.node.SetActive(GameSkinData.currentGameData.gameMode == GameMode.Online);
        UiKit.PrimaryButton(column, LKeys.LOGINASGUEST, c.LoginAsGuest, new Vector2(600, 116));
        return screen;
    }
}
