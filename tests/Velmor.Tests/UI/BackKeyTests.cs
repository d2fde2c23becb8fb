/*
 * Checks who receives the back key: a dialog first, then a loading screen that can be cancelled,
 * and otherwise the controller, whose backKeys counts what got through. Each test opens something
 * through DialogBox, presses Escape on the host and compares the answers with that count. Time is
 * stepped by hand, because a closing dialog still holds the key and a loading screen reports its
 * cancel late.
 */
using RekUiFramework;
using Velmor.Engine;

namespace Velmor.Tests.UI;

public sealed class BackKeyTests : IDisposable
{
    readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_back_key_with_nothing_open_reaches_the_controller_once_per_press()
    {
        ui.host.PressKey(KeyCode.Escape);
        // Frames without a press in between must not add to the count.
        ui.host.Step(3);
        ui.host.PressKey(KeyCode.Escape);

        Assert.Equal(2, ui.controller.backKeys);
    }

    [Fact]
    public void A_dialog_takes_the_back_key_first_and_is_cancelled()
    {
        var answers = new List<(bool, bool)>();
        DialogBox.Show("Quit", "Sure?", "Yes", "No", (r, c) => answers.Add((r, c)));

        ui.host.PressKey(KeyCode.Escape);

        // The pair is the answer and the cancelled flag. Cancelling answers at once, with no wait
        // for the fade.
        Assert.Equal(new[] { (false, true) }, answers);
        Assert.Equal(0, ui.controller.backKeys);
        // Fading out, the dialog still swallows the key, without a second answer.
        ui.host.PressKey(KeyCode.Escape);
        Assert.Single(answers);
        Assert.Equal(0, ui.controller.backKeys);

        // Once the fade is over nothing holds the key, so the next press gets through.
        ui.host.Advance(0.6f);
        Assert.False(DialogBox.showingDialog);
        ui.host.PressKey(KeyCode.Escape);
        Assert.Equal(1, ui.controller.backKeys);
    }

    [Fact]
    public void A_kept_dialog_swallows_the_back_key_without_answering()
    {
        int answers = 0;
        DialogBox.Show("Update", "A new version is out.", "OK", (_, _) => answers++, keepDialog: true);

        ui.host.PressKey(KeyCode.Escape);
        // Cancelling directly must be ignored by a kept dialog just as the key is.
        DialogBox.CloseDialogWithCancelCallback();

        Assert.Equal(0, answers);
        Assert.True(DialogBox.showingDialog);
        Assert.Equal(0, ui.controller.backKeys);
    }

    [Fact]
    public void A_cancellable_loading_screen_is_cancelled_once_half_a_second_later()
    {
        int cancels = 0;
        DialogBox.ShowLoadingScreen("Fetching", canCancel: true, () => cancels++);
        // Lets the loading screen fade in fully before it is cancelled.
        ui.host.Advance(0.6f);

        ui.host.PressKey(KeyCode.Escape);
        // The flag falls with the key press; only the callback waits.
        Assert.False(DialogBox.showingLoadingScreen);
        ui.host.Advance(0.2f);
        ui.host.PressKey(KeyCode.Escape);
        Assert.Equal(0, cancels);
        // 0.2 + 0.35 = 0.55 s after the first key, just past the half second.
        ui.host.Advance(0.35f);

        Assert.Equal(1, cancels);
        // The callback is dropped once it has run, so it cannot run again.
        Assert.Null(ui.dialog.cancelLoadingScreenCallback);
        // The first key went to the loading screen, the second (nothing left to cancel) to the controller.
        Assert.Equal(1, ui.controller.backKeys);
        ui.host.Advance(1f);
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void A_loading_screen_that_cannot_be_cancelled_leaves_the_key_to_the_controller()
    {
        int cancels = 0;
        DialogBox.ShowLoadingScreen("Joining", canCancel: false, () => cancels++);

        ui.host.PressKey(KeyCode.Escape);
        ui.host.Advance(1f);

        Assert.True(DialogBox.showingLoadingScreen);
        Assert.Equal(0, cancels);
        // Unlike a kept dialog, this screen does not swallow the key.
        Assert.Equal(1, ui.controller.backKeys);
    }
}
