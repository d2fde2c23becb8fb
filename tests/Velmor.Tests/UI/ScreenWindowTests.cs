/*
 * Drives screens, windows and dialogs through the UI controller, or directly on the objects, and
 * checks what is active as harness time advances. Transitions share the static flag
 * `Game.tweeningUI`: while it is set, a new request is dropped rather than queued, and its
 * callback does not run. Tests therefore advance the host until a transition has ended before
 * asking for the next one, unless the overlap is what they examine. `Game.uiScreen` changes when
 * an entry ends, whereas `Game.activeScreen` is already set while it runs.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Tests.UI;

public sealed class ScreenWindowTests : IDisposable
{
    readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Gives a test a finished main menu to start from; without the settling time its next request
    /// would be dropped.
    /// </summary>
    void ShowMenuAndSettle()
    {
        ui.controller.ShowScreen(UIScreens.MainMenuScreen);
        ui.host.Advance(0.6f);
        Assert.False(Game.tweeningUI);
    }

    [Fact]
    public void InitApp_hides_every_screen_and_window_and_a_screen_appears_with_its_slide_and_fade()
    {
        Assert.All(ui.controller.screens, s => Assert.False(s.IsActive));
        Assert.False(ui.controller.IsAnyWindowOpen());
        int appeared = 0;

        ui.controller.ShowScreen(UIScreens.MainMenuScreen, () => appeared++);
        Assert.Same(ui.menu, Game.activeScreen);
        // Stops partway through the entry, where alpha and position must both lie strictly between
        // their start and end values.
        ui.host.Advance(0.25f);
        var group = ui.menu.GetComponent<CanvasGroup>()!;
        Assert.True(Game.tweeningUI);
        Assert.InRange(group.alpha, 0.1f, 0.99f);
        Assert.InRange(ui.menu.rect.anchoredPosition.X, 1f, ui.menu.panelEntryPos.X - 1);
        // The splash screen is still current, although `activeScreen` already points to the menu.
        Assert.Equal(UIScreens.SplashScreen, Game.uiScreen);

        ui.host.Advance(0.3f);
        Assert.False(Game.tweeningUI);
        Assert.Equal(System.Numerics.Vector2.Zero, ui.menu.rect.anchoredPosition);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(UIScreens.MainMenuScreen, Game.uiScreen);
        Assert.Equal(1, appeared);
    }

    [Theory]
    [InlineData("controller.ShowScreen")]
    [InlineData("controller.ShowWindow")]
    [InlineData("controller.HideScreen")]
    [InlineData("controller.HideWindow.open")]
    [InlineData("screen.ShowScreen")]
    [InlineData("window.ShowWindow")]
    public void A_request_during_a_running_transition_is_dropped_and_its_callback_never_runs(string request)
    {
        // A window must be fully open beforehand, so that the case which hides an open window has
        // something it could close.
        ui.controller.ShowWindow(UIWindows.FriendsWindow);
        ui.host.Advance(0.6f);
        // The menu's entry is the transition that runs.
        ui.menu.ShowScreen();
        ui.host.Step();
        Assert.True(Game.tweeningUI);

        int calls = 0;
        switch (request)
        {
            case "controller.ShowScreen": ui.controller.ShowScreen(UIScreens.SettingsScreen, () => calls++); break;
            case "controller.ShowWindow": ui.controller.ShowWindow(UIWindows.ProfileWindow, () => calls++); break;
            case "controller.HideScreen": ui.controller.HideScreen(UIScreens.MainMenuScreen, false, () => calls++); break;
            case "controller.HideWindow.open": ui.controller.HideWindow(UIWindows.FriendsWindow, () => calls++); break;
            case "screen.ShowScreen": ui.settings.ShowScreen(() => calls++); break;
            case "window.ShowWindow": ui.profile.ShowWindow(() => calls++); break;
        }
        // Long enough for the menu's entry and for anything queued behind it, so zero calls means
        // the request was discarded, not postponed.
        ui.host.Advance(2f);

        Assert.Equal(0, calls);
        Assert.True(ui.menu.IsActive);
        Assert.False(ui.settings.IsActive);
        Assert.False(ui.profile.IsActive);
        Assert.True(ui.friends.IsActive);
        // The running entry still finishes and makes the menu current, so a dropped request does
        // not disturb it.
        Assert.Equal(UIScreens.MainMenuScreen, Game.uiScreen);
    }

    [Fact]
    public void A_window_opened_over_another_closes_the_first_then_rises_and_a_third_request_meanwhile_is_dropped()
    {
        ShowMenuAndSettle();
        ui.controller.ShowWindow(UIWindows.ProfileWindow);
        ui.host.Advance(0.6f);
        int friendsShown = 0, thirdShown = 0;

        ui.controller.ShowWindow(UIWindows.FriendsWindow, () => friendsShown++);
        // The first window is still closing here and the second has not appeared. The flag stays
        // set across both halves, so the request below is dropped.
        ui.host.Advance(0.3f);
        Assert.True(ui.profile.IsActive);
        Assert.False(ui.friends.IsActive);
        ui.controller.ShowWindow(UIWindows.ProfileWindow, () => thirdShown++);

        // At 0.6 seconds in all, the close has ended and the second window is on its way up.
        ui.host.Advance(0.3f);
        Assert.False(ui.profile.IsActive);
        Assert.True(ui.friends.IsActive);
        Assert.True(Game.tweeningUI);
        ui.host.Advance(0.55f);

        Assert.False(Game.tweeningUI);
        Assert.Equal(1, friendsShown);
        Assert.Equal(0, thirdShown);
        Assert.False(ui.profile.IsActive);
        Assert.Same(ui.friends, Game.activeWindow);
        // The screen beneath stays.
        Assert.True(ui.menu.IsActive);
    }

    [Fact]
    public void Showing_the_current_screen_again_closes_and_reshows_it_and_the_current_screen_changes_only_when_the_entry_ends()
    {
        ShowMenuAndSettle();
        var states = new List<UIScreens>();
        // Subscribed after the menu has settled, so its first entry is not in the list.
        Game.onUIStateChangedEvent += s => states.Add(s);

        ui.controller.ShowScreen(UIScreens.MainMenuScreen);
        ui.host.Advance(0.8f);
        // One entry only: closing the screen before it is shown again reports no change of state.
        Assert.Equal(new[] { UIScreens.MainMenuScreen }, states);
        Assert.True(ui.menu.IsActive);

        ui.controller.ShowScreen(UIScreens.SettingsScreen);
        // The old screen is gone and the new one is visible, but it is still entering, so the menu
        // remains the current screen.
        ui.host.Advance(0.4f);
        Assert.False(ui.menu.IsActive);
        Assert.True(ui.settings.IsActive);
        Assert.Equal(UIScreens.MainMenuScreen, Game.uiScreen);
        ui.host.Advance(0.4f);
        Assert.Equal(UIScreens.SettingsScreen, Game.uiScreen);
        Assert.Equal(UIScreens.MainMenuScreen, Game.prevUIScreen);
    }

    [Fact]
    public void A_screen_destroyed_mid_transition_releases_the_shared_flag()
    {
        ui.controller.ShowScreen(UIScreens.MainMenuScreen);
        ui.host.Step();
        Assert.True(Game.tweeningUI);

        Node.Destroy(ui.menu.node);
        // Checked without a frame in between, so destroying the node must release the flag itself.
        // A flag left set would cause every later request to be dropped.
        Assert.False(Game.tweeningUI);

        int shown = 0;
        ui.settings.ShowScreen(() => shown++);
        ui.host.Advance(0.6f);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_screen_without_entry_animation_is_current_at_once_and_leaves_the_banner_alone()
    {
        int bannerRequests = 0;
        BannerAd.onVisibilityRequested += _ => bannerRequests++;
        ui.menu.hasEntryAnimation = false;
        bool called = false;

        ui.menu.ShowScreen(() => called = true);

        // No time is advanced after `ShowScreen`, so the callback, the current screen and the flag
        // must all be settled when it returns.
        Assert.True(called);
        Assert.True(ui.menu.IsActive);
        Assert.Equal(UIScreens.MainMenuScreen, Game.uiScreen);
        Assert.False(Game.tweeningUI);
        Assert.Equal(0, bannerRequests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_forced_close_of_an_inactive_window_still_calls_back_and_applies_the_screen_banner_rule(bool screenWantsBanner)
    {
        ui.menu.showBannerAd = screenWantsBanner;
        ShowMenuAndSettle();
        var requests = new List<bool>();
        // Subscribed after the menu's entry, so the list holds only what the forced close asks
        // for.
        BannerAd.onVisibilityRequested += requests.Add;
        bool called = false;

        // The profile window was never opened, yet the close must run its callback at once and
        // make exactly one banner request, with the value of the menu's `showBannerAd`.
        ui.profile.CloseWindow(true, () => called = true);

        Assert.True(called);
        Assert.Equal(new[] { screenWantsBanner }, requests);
    }

    [Fact]
    public void HideAllWindows_animated_closes_every_open_window_together()
    {
        // Shown directly rather than through the controller, windows can stack.
        ui.profile.ShowWindow();
        ui.host.Advance(0.6f);
        ui.friends.ShowWindow();
        ui.host.Advance(0.6f);

        ui.controller.HideAllWindows(false);
        ui.host.Advance(0.3f);
        // Both are still open after 0.3 seconds and both are closed by 0.6. One after the other
        // would take longer than that, so the closes must overlap.
        Assert.True(ui.profile.IsActive && ui.friends.IsActive);
        ui.host.Advance(0.3f);

        Assert.False(ui.controller.IsAnyWindowOpen());
        Assert.False(Game.tweeningUI);
    }

    [Fact]
    public void Connectivity_check_offline_shows_the_no_network_dialog_only_when_asked_and_its_closing_calls_back()
    {
        ui.device.isNetworkReachable = false;
        int closed = 0;

        // With no dialog there is nothing to close, so this callback never runs; the later count
        // of 1 comes from the second call alone.
        Assert.False(ui.controller.CheckIfConnectedToInternet(false, () => closed++));
        Assert.False(DialogBox.showingDialog);

        Assert.False(ui.controller.CheckIfConnectedToInternet(true, () => closed++));
        Assert.True(DialogBox.showingDialog);
        Assert.Equal(Game.GetLocTxt(LKeys.NONET).ToUpperInvariant(), ui.dialog.title!.text);
        Assert.Equal(Game.GetLocTxt(LKeys.CHECKCONNECTION), ui.dialog.body!.text);
        // Gives the dialog time to come in before its button is tapped; the callback is then
        // counted after the closing time below.
        ui.host.Advance(0.7f);
        ui.Tap(ui.dialog.okButton!);
        ui.host.Advance(0.6f);

        Assert.Equal(1, closed);
        Assert.False(DialogBox.showingDialog);

        ui.device.isNetworkReachable = true;
        Assert.True(ui.controller.CheckIfConnectedToInternet(true, () => closed++));
        Assert.False(DialogBox.showingDialog);
    }

    [Fact]
    public void Login_check_without_a_backend_login_shows_the_alert_and_returns_false()
    {
        int closed = 0;
        Assert.False(ui.controller.CheckIfLoggedInToCurrentSession(true, () => closed++));
        Assert.Equal(Game.GetLocTxt(LKeys.NOTLOGGEDINMESSAGE), ui.dialog.body!.text);
        // Escape dismisses the alert as well, and the callback must have run without any further
        // time being advanced.
        ui.host.PressKey(KeyCode.Escape);
        Assert.Equal(1, closed);
    }
}
