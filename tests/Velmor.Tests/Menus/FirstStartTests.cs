/*
 * Follows a player from the splash to the main menu: a new one through language and guest name, a
 * returning one directly. Each test builds a menu harness, whose callback sets preferences before
 * the menu starts, then taps or types as a player would and waits for screens to settle. The name
 * rules are also tested alone through GuestName, where cleaning comes before the length check.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Tests.Menus;

public sealed class FirstStartTests
{
    [Fact]
    public void ANewPlayerChoosesALanguageAndANameAndReachesTheMainMenu()
    {
        using var h = new MenuHarness();
        Assert.Equal(UIScreens.SplashScreen, Game.uiScreen);
        h.WaitForScreen(UIScreens.LoginScreen);
        Assert.True(h.menu.selectLangButtons!.activeSelf);

        h.Tap("Lang_de");
        Assert.Equal(("de", true), (PlayerPreference.defaultSelectedLangCode, PlayerPreference.defaultLangSelected));
        Assert.True(h.IsOpen(UIWindows.GuestLoginWindow));

        h.host.Click(h.menu.guestNameInputField!.node);
        // The dot is dropped, the ends are trimmed and the inner run of spaces becomes one, which
        // gives Johanna Maria.
        h.host.Type("  Jo.hanna   Maria ");
        h.Tap("SUBMITButton");
        h.WaitForScreen(UIScreens.MainMenuScreen);

        Assert.Equal("Johanna Maria", PlayerPreference.playerName);
        Assert.True(PlayerPreference.isLoggedIn);
        Assert.False(h.IsOpen(UIWindows.GuestLoginWindow));
        Assert.Equal("Johanna Maria", h.menu.mainMenuProfileNameLabel!.text);
        Assert.Equal("1000", h.menu.mainMenuCoinsLabel!.text);
        // The German label shows that the chosen language reached the menu and was not only
        // stored.
        Assert.Equal("Spielen", h.host.Find("PlayButton")!.GetComponentInChildren<Text>()!.text);
    }

    /// <summary>
    /// Length is judged on the cleaned name: Ana, with three letters, passes, while Ña and ab fail
    /// with two. Hyphens survive only between letters or digits, so the loose ones around Jean and
    /// Luc vanish; e followed by a combining diaeresis becomes one ë; and markup loses its signs
    /// but keeps its letters, so the tags around Bo leave bBob.
    /// </summary>
    [Theory]
    [InlineData("  ab  ", "ab", false)]
    [InlineData("Jo.hn", "John", true)]
    [InlineData("!!!", "", false)]
    [InlineData("Anna \t  Maria", "Anna Maria", true)]
    [InlineData("ab !", "ab", false)]
    [InlineData("Zoë", "Zoë", true)]
    [InlineData("R2-D2", "R2-D2", true)]
    [InlineData("Jürgen", "Jürgen", true)]
    [InlineData("Zoë-Ann", "Zoë-Ann", true)]
    [InlineData("Maximilian-Alexander Zoë", "Maximilian-Alexander Zoë", true)]
    [InlineData("Łukasz Żółć", "Łukasz Żółć", true)]
    [InlineData("François D’Angelo", "François D'Angelo", true)]
    [InlineData(" -Jean - Luc-- ", "Jean Luc", true)]
    [InlineData("Anna--Maria", "Anna-Maria", true)]
    [InlineData("Zoe\u0308", "Zoë", true)]
    [InlineData("Ab\u200Bc\u0007", "Abc", true)]
    [InlineData("<b>Bo</b>", "bBob", true)]
    [InlineData("Ana😀!", "Ana", true)]
    [InlineData("Ña", "Ña", false)]
    [InlineData("Дмитрий", "Дмитрий", true)]
    [InlineData("Ελένη Παπαδοπούλου", "Ελένη Παπαδοπούλου", true)]
    [InlineData("Nguyễn Thị Ánh", "Nguyễn Thị Ánh", true)]
    [InlineData("שלום", "", false)]
    [InlineData("Ali علي", "Ali", true)]
    public void GuestNamesAreCleanedBeforeTheLengthCheck(string typed, string cleaned, bool accepted)
    {
        Assert.Equal(cleaned, GuestName.Clean(typed));
        Assert.Equal(accepted, GuestName.IsLongEnough(GuestName.Clean(typed)));
    }

    [Fact]
    public void ATooShortNameIsRefusedWithADialogAndTheWindowStaysUntilTheBackKey()
    {
        // With a language already chosen, the name window opens without the language buttons being
        // tapped first.
        using var h = new MenuHarness(() => PlayerPreference.defaultLangSelected = true);
        // Waits for the slide to end as well, not just for the window to be open.
        Assert.True(h.host.RunUntil(() => h.IsOpen(UIWindows.GuestLoginWindow) && !Game.tweeningUI, 10f));

        h.menu.SubmitGuestName(" ab ");

        Assert.Equal(Game.GetLocTxt(LKeys.PLAYERNAMEERROR), h.dialogBody);
        Assert.False(PlayerPreference.isLoggedIn);
        // The refused name must not be stored; the name is still Player.
        Assert.Equal("Player", PlayerPreference.playerName);
        h.Answer(true);
        Assert.True(h.IsOpen(UIWindows.GuestLoginWindow));

        // The back key closes the window onto the login screen, whose guest button opens it again.
        h.host.PressKey(KeyCode.Escape);
        h.Settle();
        Assert.False(h.IsOpen(UIWindows.GuestLoginWindow));
        Assert.Equal(UIScreens.LoginScreen, Game.uiScreen);
        h.Tap("LOGINASGUESTButton");
        Assert.True(h.IsOpen(UIWindows.GuestLoginWindow));
    }

    [Fact]
    public void AReturningPlayerGoesFromTheSplashToTheMainMenuAndBackFromAGameWithoutIt()
    {
        using var h = new MenuHarness(MenuHarness.ReturningPlayer);
        h.WaitForScreen(UIScreens.MainMenuScreen);
        Assert.Equal("Marguerite", h.menu.mainMenuProfileNameLabel!.text);

        // Back from a game: the scene loads again and the menu shows at once, the back key waiting for it.
        SceneManager.LoadScene(Game.INTROSCENENAME);
        h.host.Step(2);
        Assert.Equal(UIScreens.MainMenuScreen, Game.activeScreen!.screenName);
        // The menu is already the active screen here, but the back key stays locked until it has
        // settled.
        Assert.False(h.menu.canUseBackButton);
        h.WaitForScreen(UIScreens.MainMenuScreen);
        Assert.True(h.menu.canUseBackButton);
    }
}
