/*
 * Starts the whole main menu in the online flavour and follows the login on the splash to the main
 * menu or back to the login screen. OnlineMenu prepares the preferences, mode and server address
 * before the menu starts, and Pump runs frames while the server answers. The tests wait for a
 * screen to be reached and its tweens to end before they read labels or press anything.
 */
using System.Diagnostics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Tests.Menus;

namespace Velmor.Tests.Account;

/// <summary>The main menu's start-up in the online flavour against the real server: the login on the splash and its failures.</summary>
[Collection("backend")]
public sealed class BackendMenuTests : IDisposable
{
    readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    static MenuHarness OnlineMenu(Uri server, Action? player = null) => new(() =>
    {
        // The player's preferences are applied first, so the mode and server set after them have
        // the last word.
        player?.Invoke();
        GameSkinData.currentGameData.gameMode = GameMode.Online;
        BackendEndpoint.Use(server);
    });

    // Frames with a moment between them, so that the server's answers can arrive.
    static bool Pump(MenuHarness h, Func<bool> condition, double seconds = 15)
    {
        // The limit is real time, not game time, because the server answers in real time. The
        // condition is checked before the first frame, so one that already holds costs none.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            h.host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void A_returning_player_logs_in_on_the_splash_and_the_header_shows_the_accounts_coins_and_level()
    {
        // The menu harness's device, with an account that has counters of its own.
        _server.Seed("test-device", new() { ["playerXP"] = "900", ["winCount"] = "4" }, addedCoins: 500);
        using var h = OnlineMenu(_server.address, MenuHarness.ReturningPlayer);

        Assert.True(Pump(h, () => Game.uiScreen == UIScreens.MainMenuScreen && !Game.tweeningUI), "the main menu did not appear");
        // The 1000 coins of a new account plus the 500 seeded. The label is waited for, as it may
        // lag behind the screen.
        Assert.True(Pump(h, () => h.menu.mainMenuCoinsLabel!.text == "1500"), $"the coins show {h.menu.mainMenuCoinsLabel!.text}");

        // The level comes from the seeded 900 XP.
        Assert.Equal("7", h.menu.mainMenuLevelLabel!.text);
        Assert.Equal((4, true), (PlayerProfile.winCount, PlayFabManager.loggedInToCurrentSessionNow));
        Assert.True(h.menu.achievementsButton!.node.activeSelf);
    }

    [Fact]
    public void A_new_player_whose_server_is_down_is_told_the_connection_failed_and_gets_the_login_screen_back()
    {
        // Taken while the server still runs; once stopped it has no address to give.
        var address = _server.address;
        _server.Stop();
        using var h = OnlineMenu(address, () => PlayerPreference.defaultLangSelected = true);
        Assert.True(Pump(h, () => Game.uiScreen == UIScreens.LoginScreen && !Game.tweeningUI), "the login screen did not appear");

        // Name and avatar are filled in before submitting, which starts the login that has to
        // fail.
        h.menu.guestNameInputField!.text = "Marguerite";
        h.menu.SelectAvatar(h.menu.guestAvatars[1], h.menu.guestAvatars);
        h.menu.SubmitUserName();

        Assert.True(Pump(h, () => h.dialog.showingDialog), "no dialog");
        Assert.Equal(Game.GetLocTxt(LKeys.CONNECTFAILED), h.dialogBody);
        // Closing the dialog must lead back to the login screen, with the player still not marked
        // as logged in.
        h.Answer(yes: true);
        Assert.True(Pump(h, () => Game.uiScreen == UIScreens.LoginScreen && !Game.tweeningUI));
        Assert.False(PlayerPreference.isLoggedIn);
    }
}
