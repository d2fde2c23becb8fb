/*
 * Covers the dialog box, the loading screen and the toast, all opened through the static DialogBox
 * calls and read from the harness's Dialog. An answer normally waits until the dialog has faded
 * out, so tests step the host and look both before and after that moment. The three share rules of
 * precedence: a second dialog is dropped, a loading screen removes a dialog, and a dialog hides a
 * loading screen. Callbacks receive the answer and a cancelled flag, in that order.
 */
using RekUiFramework;
using Velmor.Engine;

namespace Velmor.Tests.UI;

public sealed class DialogTests : IDisposable
{
    readonly UiHarness ui = new();

    public void Dispose() => ui.Dispose();

    Dialog d => ui.dialog;

    /// <summary>
    /// Longer than the fade-in, so the dialog is fully opaque when a test presses a button.
    /// </summary>
    void WaitForDialog() => ui.host.Advance(0.7f);

    [Fact]
    public void The_one_button_dialog_shows_its_texts_and_OK_answers_true_once_it_has_faded()
    {
        var answers = new List<(bool, bool)>();
        DialogBox.Show("Alert", "Something went wrong.", "OK", (r, c) => answers.Add((r, c)));

        Assert.True(DialogBox.showingDialog);
        // The title is put in capitals while the body keeps its case.
        Assert.Equal("ALERT", d.title!.text);
        Assert.Equal("Something went wrong.", d.body!.text);
        Assert.True(d.okButton!.node.activeSelf);
        Assert.False(d.yesButton!.node.activeSelf);
        WaitForDialog();
        Assert.Equal(1f, d.dialogScreenCanvasGroup!.alpha);

        ui.Tap(d.okButton);
        // The press starts the fade; the answer and the end of showingDialog come together when it
        // is over.
        Assert.Empty(answers);
        Assert.True(DialogBox.showingDialog);
        ui.host.Advance(0.5f);

        Assert.Equal(new[] { (true, false) }, answers);
        Assert.False(DialogBox.showingDialog);
        Assert.False(d.dialogPanel!.activeSelf);
    }

    [Theory]
    [InlineData(true, true, 0.05f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 0.5f)]
    [InlineData(false, false, 0.5f)]
    public void Yes_with_skipCallbackDelay_answers_at_once_and_every_other_answer_after_the_fade(bool yes, bool skipDelay, float answeredWithin)
    {
        var answers = new List<(bool, bool)>();
        DialogBox.Show("Quit", "Sure?", "Quit", "Cancel", (r, c) => answers.Add((r, c)), skipDelay);
        WaitForDialog();

        // The click itself follows 0.2 s after the release.
        ui.host.Click((yes ? d.yesButton! : d.noButton!).node);
        // Just past the 0.2 s click delay, so the dialog has the press but has hardly begun to
        // fade.
        ui.host.Advance(0.22f);
        // Only yes with skipDelay (0.05) passes over this branch and must have answered already.
        // The other three cases have no answer yet and get the time for the fade.
        if (answeredWithin > 0.1f)
        {
            Assert.Empty(answers);
            ui.host.Advance(answeredWithin);
        }

        // Pressing No gives (false, false); the cancelled flag is kept for the back key.
        Assert.Equal(new[] { (yes, false) }, answers);
        ui.host.Advance(1f);
        Assert.Single(answers);
    }

    [Fact]
    public void A_dialog_requested_while_one_shows_is_dropped_and_its_callback_never_runs()
    {
        int first = 0, second = 0;
        DialogBox.Show("One", "First", "OK", (_, _) => first++);
        DialogBox.Show("Two", "Second", "Yes", "No", (_, _) => second++);

        // The second request is not queued either: it changes no text now and does not open after
        // the first has closed.
        Assert.Equal("ONE", d.title!.text);
        WaitForDialog();
        ui.Tap(d.okButton!);
        ui.host.Advance(0.6f);

        Assert.Equal(1, first);
        Assert.Equal(0, second);
    }

    [Fact]
    public void A_second_press_while_the_dialog_fades_out_does_not_answer_twice()
    {
        int answers = 0;
        DialogBox.Show("Alert", "Once", "OK", (_, _) => answers++);
        WaitForDialog();

        // Calls the handler directly, past the button's own delay and its merging of quick taps,
        // so the dialog itself has to ignore the second press.
        d.OnButtonYes();
        ui.host.Advance(0.25f);
        d.OnButtonYes();
        ui.host.Advance(1f);

        Assert.Equal(1, answers);
    }

    [Fact]
    public void An_answer_that_opens_the_next_dialog_leaves_that_dialog_showing()
    {
        // With skipCallbackDelay the next dialog is opened while the first is still closing. The
        // end of the first fade must then not hide the new one.
        DialogBox.Show("Quit", "Sure?", "Quit", "Cancel", (yes, _) => DialogBox.Show("Bye", "Closing", "OK"), skipCallbackDelay: true);
        WaitForDialog();

        d.OnButtonYes();
        // Leaves time for the old fade-out and the new fade-in, so a late hide would be seen.
        ui.host.Advance(1.5f);

        Assert.True(DialogBox.showingDialog);
        Assert.Equal("BYE", d.title!.text);
        Assert.True(d.dialogPanel!.activeSelf);
        Assert.Equal(1f, d.dialogScreenCanvasGroup!.alpha);
    }

    [Fact]
    public void A_kept_dialog_reports_every_press_and_never_hides()
    {
        var answers = new List<bool>();
        DialogBox.Show("Update", "Download now?", "Download", "Later", (r, _) => answers.Add(r), keepDialog: true);
        WaitForDialog();

        // Three presses with no frame between them: a kept dialog starts no fade, so each one is
        // answered at once and none is ignored.
        d.OnButtonYes();
        d.OnButtonNo();
        d.OnButtonYes();
        ui.host.Advance(1f);

        Assert.Equal(new[] { true, false, true }, answers);
        Assert.True(DialogBox.showingDialog);
        Assert.True(d.dialogPanel!.activeSelf);
    }

    [Fact]
    public void The_loading_screen_removes_a_dialog_without_answering_and_a_second_request_only_changes_its_text()
    {
        int answers = 0, cancels = 0;
        DialogBox.Show("Alert", "Body", "OK", (_, _) => answers++);

        DialogBox.ShowLoadingScreen("Logging in", canCancel: false);
        // As a loading screen already shows, this call replaces the text alone; canCancel stays
        // false as first requested.
        DialogBox.ShowLoadingScreen("Fetching data", canCancel: true, () => cancels++);

        Assert.False(DialogBox.showingDialog);
        Assert.False(d.dialogPanel!.activeSelf);
        Assert.True(DialogBox.showingLoadingScreen);
        Assert.Equal("Fetching data", d.loadingText!.text);
        Assert.False(d.canCancelLoadingScreen);
        // Gives a delayed answer or cancel the time to appear.
        ui.host.Advance(2f);
        Assert.Equal(0, answers);
        Assert.Equal(0, cancels);
    }

    [Fact]
    public void The_loading_screen_fades_in_with_a_spinning_wheel_and_fades_out_before_switching_off()
    {
        DialogBox.ShowLoadingScreen("Please wait");
        // A single frame brings the alpha above 0 but not yet to 1.
        ui.host.Step();
        var group = d.loadingScreenCanvasGroup!;
        Assert.True(d.loadingScreen!.activeSelf);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Assert.Equal("Please wait", d.loadingText!.text);
        // No canCancel was passed, so the cancel button stays off.
        Assert.False(d.cancelLoadingButton!.node.activeSelf);
        ui.host.Advance(0.55f);
        Assert.Equal(1f, group.alpha);
        float angle = d.loadingWheel!.rect.rotation;
        ui.host.Advance(0.2f);
        Assert.NotEqual(angle, d.loadingWheel.rect.rotation);

        DialogBox.HideLoadingScreen();
        // The flag falls at once, but the node stays on until the fade ends: still visible after
        // 0.3 s, off after 0.6 s.
        Assert.False(DialogBox.showingLoadingScreen);
        ui.host.Advance(0.3f);
        Assert.True(d.loadingScreen.activeSelf);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        ui.host.Advance(0.3f);
        Assert.False(d.loadingScreen.activeSelf);
    }

    [Fact]
    public void A_two_button_dialog_starts_hiding_a_showing_loading_screen()
    {
        DialogBox.ShowLoadingScreen("Please wait");
        ui.host.Advance(0.6f);

        // A dialog is not dropped because of a loading screen, as it would be for another dialog.
        // Both flags change at once, and the callback may be null.
        DialogBox.Show("Alert", "Left the game", "OK", "Cancel", null);

        Assert.False(DialogBox.showingLoadingScreen);
        Assert.True(DialogBox.showingDialog);
    }

    [Fact]
    public void A_toast_fades_in_stays_for_its_time_and_a_second_one_replaces_the_text_and_restarts_the_time()
    {
        // A function, so that each use reads the alpha of that moment.
        var group = () => d.toastScreenCanvasGroup!.alpha;
        DialogBox.ShowToastMessage("Friend came online", 2f);
        Assert.True(d.toastScreen!.activeSelf);
        ui.host.Advance(1f);
        Assert.Equal(1f, group());

        DialogBox.ShowToastMessage("Invite sent", 2f);
        Assert.Equal("Invite sent", d.toastText!.text);
        // 2.95 s after the first toast, whose own 2 s are over, the alpha is still 1. The time
        // counts from the second toast: fading at 2.25 s, off by 2.55 s.
        ui.host.Advance(1.95f);
        Assert.Equal(1f, group());
        ui.host.Advance(0.3f);
        Assert.InRange(group(), 0.01f, 0.99f);
        ui.host.Advance(0.3f);

        Assert.False(d.toastScreen.activeSelf);
        // The toast never holds the pointer, so taps reach what lies beneath.
        Assert.False(d.toastScreenCanvasGroup!.blocksRaycasts);
    }

    [Fact]
    public void The_toast_pill_grows_with_its_text()
    {
        DialogBox.ShowToastMessage("Hi");
        // The width is copied before the second toast, because both use the same panel.
        float small = d.toastPanel!.size.X;
        DialogBox.ShowToastMessage("Your friend has accepted the challenge and the game starts soon");
        Assert.True(d.toastPanel.size.X > small);
        // Growth is bounded: long text stops at TOASTMAXWIDTH, and short text never goes below
        // TOASTMINWIDTH.
        Assert.InRange(d.toastPanel.size.X, DialogView.TOASTMINWIDTH, DialogView.TOASTMAXWIDTH);
    }

    [Fact]
    public void Without_a_dialog_box_every_operation_does_nothing()
    {
        // Removes the one instance behind the static calls, which must then return without effect
        // and without an exception.
        Node.Destroy(DialogBox.mInst!.node);
        bool called = false;

        DialogBox.Show("A", "B", "OK", (_, _) => called = true);
        DialogBox.ShowLoadingScreen("Wait");
        DialogBox.ShowToastMessage("Toast");
        DialogBox.CloseDialogWithCancelCallback();
        // A callback or screen that was only delayed would show up within this second.
        ui.host.Advance(1f);

        Assert.False(called);
        Assert.False(DialogBox.showingDialog);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Null(SceneServices.dialogs);
    }

    [Fact]
    public void The_rules_reach_the_dialogs_through_the_scene_services()
    {
        var answers = new List<(bool, bool)>();
        Assert.NotNull(SceneServices.dialogs);

        // The same dialog reached through the services object: the back key cancels it just as if
        // DialogBox.Show had opened it.
        SceneServices.dialogs!.Show("Left", "Opponent left", "OK", (r, c) => answers.Add((r, c)));
        ui.host.PressKey(KeyCode.Escape);

        Assert.Equal(new[] { (false, true) }, answers);
    }
}
