/*
 * Checks what the settings screen does with an outside link and with the privacy policy.
 * AtTheSettings starts a returning player, swaps Application.openURL for a recorder and walks to
 * the settings. The tests then tap buttons and compare the recorded addresses, the toast, the
 * clipboard and the window's text.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Engine.UI;

namespace Velmor.Tests.Menus;

public sealed class LinksAndPrivacyTests
{
    const string DEVELOPERPAGE = "https://play.google.com/store/apps/dev?id=";

    /// <summary>The settings screen of a returning player, with a browser that records the addresses and opens or not.</summary>
    static MenuHarness AtTheSettings(bool browserOpens, List<string> opened)
    {
        var h = new MenuHarness(() =>
        {
            // The returned value plays the browser's success or failure, and the menu chooses
            // between the two toasts by it.
            Application.openURL = url => { opened.Add(url); return browserOpens; };
            MenuHarness.ReturningPlayer();
        });
        h.WaitForScreen(UIScreens.MainMenuScreen);
        h.menu.ShowSettingsScreen();
        h.WaitForScreen(UIScreens.SettingsScreen);
        return h;
    }

    [Theory]
    [InlineData(true, "MENU_LINKOPENING")]
    [InlineData(false, "MENU_LINKCOPIED")]
    public void More_games_says_in_a_toast_where_it_goes_and_copies_the_address_when_no_browser_opens(bool browserOpens, string toastKey)
    {
        var opened = new List<string>();
        using var h = AtTheSettings(browserOpens, opened);
        // A known content makes it visible whether the clipboard was left alone: "before" must
        // survive when the browser opens.
        Input.clipboard.SetText("before");

        h.Tap("MOREGAMESButton");

        var address = Assert.Single(opened);
        Assert.StartsWith(DEVELOPERPAGE, address);
        Assert.True(h.dialog.toastScreen!.activeSelf);
        Assert.Equal(string.Format(Localization.GetText(toastKey), address), h.dialog.toastText!.text);
        // Guards against a translation without a placeholder, which would pass the comparison
        // above while hiding the address.
        Assert.Contains(address, h.dialog.toastText.text);
        Assert.Equal(browserOpens ? "before" : address, Input.clipboard.GetText());
    }

    [Fact]
    public void The_privacy_policy_is_a_window_in_the_game_that_follows_the_language_and_names_the_data_folder()
    {
        var opened = new List<string>();
        using var h = AtTheSettings(true, opened);

        h.Tap("PRIVACYPOLICYButton");
        h.Settle();

        Assert.True(h.IsOpen(UIWindows.PrivacyPolicyWindow));
        Assert.Empty(opened);
        // The same Text is read again after the language change, so the open page itself must be
        // rewritten.
        var page = h.menu.GetWindow(UIWindows.PrivacyPolicyWindow)!.node.FindDeep("BodyText")!.GetComponent<Text>()!;
        foreach (var key in new[] { "HELP_PRIVACY_STORED_TEXT", "HELP_PRIVACY_SENT_TITLE", "HELP_PRIVACY_SENT_TEXT" })
            Assert.Contains(Localization.GetText(key), page.text);
        Assert.Contains(UserDataFolder.path, page.text);
        // A leftover "{0}" would mean that the data folder was not filled in.
        Assert.DoesNotContain("{0}", page.text);

        Localization.SetLanguage("de");
        Assert.Contains(Localization.GetText("HELP_PRIVACY_SENT_TEXT"), page.text);
        // Pins the German wording, so the check above can't pass on a text left in the former
        // language.
        Assert.StartsWith("Nichts.", Localization.GetText("HELP_PRIVACY_SENT_TEXT"));

        h.host.PressKey(KeyCode.Escape);
        h.Settle();
        Assert.False(h.IsOpen(UIWindows.PrivacyPolicyWindow));
    }
}
