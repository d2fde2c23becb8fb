/*
 * Checks what the back key and the pause screen do in ordinary play, in the tutorial and online,
 * and how a confirmed quit reaches the menu. The fixture's Back presses Escape and waits 0.8 s, so
 * each step starts from a settled screen. Quitting takes two steps, the question and its yes
 * action, and teardown, loading screen and menu then follow at different times, which the tests
 * tell apart by advancing in stages.
 */
using RekUiFramework;
using Velmor.Engine;

namespace Velmor.Tests.Hud;

public sealed class PauseAndBackKeyTests : HudFixture
{
    [Fact]
    public void The_back_key_during_play_shows_and_then_hides_the_pause_screen()
    {
        Assert.Equal(UIScreens.GameplayScreen, screen);

        Back();
        Assert.Equal(UIScreens.PauseScreen, screen);
        Assert.True(hud.gamePaused);

        Back();
        Assert.Equal(UIScreens.GameplayScreen, screen);
        Assert.False(hud.gamePaused);
    }

    [Fact]
    public void With_the_quit_dialog_open_the_back_key_only_cancels_the_dialog()
    {
        Back();
        hud.QuitGame();
        // The dialog needs time to open before the next key press can be meant for it.
        host.Advance(0.6f);
        Assert.True(DialogBox.showingDialog);

        Back();

        Assert.False(DialogBox.showingDialog);
        Assert.Equal(UIScreens.PauseScreen, screen);
        Assert.True(hud.gamePaused);
        Assert.Equal(0, menuLoads);
        // The game is still there: a cancelled quit destroys nothing.
        Back();
        Assert.Equal(UIScreens.GameplayScreen, screen);
    }

    [Fact]
    public void The_pause_switches_follow_the_preferences_and_switch_them()
    {
        // Changed before the pause screen opens, so the two tick marks start out different and
        // each switch is tested in the opposite direction.
        PlayerPreference.isMusicEnabled = false;
        new Node("SoundManager").AddComponent<SoundManager>();
        Back();
        Assert.False(hud.toggleMusicTickMark!.activeSelf);
        Assert.True(hud.toggleSFXTickMark!.activeSelf);
        Velmor.Tests.UI.SwitchLook.AssertIsSwitchTile(hud.toggleMusicTickMark, "music", LKeys.MUSIC);
        Velmor.Tests.UI.SwitchLook.AssertIsSwitchTile(hud.toggleSFXTickMark, "sfx", LKeys.SFX);

        hud.ToggleMusic();
        hud.ToggleSFX();

        Assert.True(PlayerPreference.isMusicEnabled && hud.toggleMusicTickMark.activeSelf);
        Assert.False(PlayerPreference.isSFXEnabled || hud.toggleSFXTickMark.activeSelf);
        // The sound manager is reached through a static instance, so the test removes the one it
        // made.
        Node.Destroy(SoundManager.instance!.node);
    }
}

public sealed class TutorialBackKeyTests : HudFixture
{
    public TutorialBackKeyTests() : base(tutorial: true) { }

    [Fact]
    public void The_back_key_during_the_tutorial_asks_to_skip_it_instead_of_pausing()
    {
        Back();

        // Comparing the whole list also proves that the key triggered no other recorded tutorial
        // call.
        Assert.Equal(new[] { nameof(ITableView.SkipTutorial) }, table.calls);
        Assert.Equal(UIScreens.GameplayScreen, screen);
        Assert.False(hud.gamePaused);
    }
}

public sealed class QuitTests : HudFixture
{
    [Fact]
    public void Quitting_from_the_pause_screen_tears_the_game_down_and_reaches_the_main_menu_after_the_screen_closed()
    {
        var game = SeatTable(new[] { 3, 3 }, "Me", "Bo");
        Back();
        hud.QuitGame();
        host.Advance(0.6f);

        DialogBox.mInst!.messageBox!.yesButton!.onButtonPressAction!.Invoke();
        // The answer comes 0.5 s after the press; the pause screen then takes 0.25 s to leave.
        host.Advance(1.0f);
        // At 1.0 s the answer and the closing, 0.75 s together, are over: the table is gone and
        // the loading screen is up, but the menu is still to come.
        Assert.True(game.isDisposed);
        Assert.True(DialogBox.showingLoadingScreen);
        Assert.Equal(0, menuLoads);

        host.Advance(1.1f);
        Assert.Equal(1, menuLoads);
        Assert.True(hud.didGoBackToMainMenu);
    }
}

public sealed class OnlinePauseTests : HudFixture
{
    public OnlinePauseTests() : base(PlayModes.OnlineRandom) { }

    [Fact]
    public void Online_the_pause_screen_is_a_menu_over_a_game_that_goes_on()
    {
        double before = Time.timeAsDouble;
        Back();
        Assert.Equal(UIScreens.PauseScreen, screen);
        Assert.False(TablePause.isPaused);
        // Back advances 0.8 s, so game time must have moved by more than half a second if the
        // pause screen did not stop it.
        Assert.True(Time.timeAsDouble > before + 0.5);
    }
}
