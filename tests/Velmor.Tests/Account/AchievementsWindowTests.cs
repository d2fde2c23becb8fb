/*
 * Tests the achievements window as a player sees it, from the list cells to the alert shown when
 * no achievements are available. The window gets its handler through a callback, and the tests set
 * up progress on that handler before calling Open, which shows the window and waits out its
 * animation. Cell then finds the visible row whose labels, tick, icon and slider are checked.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Tests.UI;

namespace Velmor.Tests.Account;

public sealed class AchievementsWindowTests : IDisposable
{
    readonly UiHarness _ui = new();
    readonly AchievementsHandler _handler;
    /// <summary>
    /// Not readonly, because the window reads it through the lambda: a test can set it to null
    /// after the window is built.
    /// </summary>
    AchievementsHandler? _source;
    readonly UIWindow _window;

    public AchievementsWindowTests()
    {
        _handler = new Node("Achievements").AddComponent<AchievementsHandler>();
        _handler.backend = new FakeAchievementBackend();
        _source = _handler;
        _window = AchievementsWindowView.Build(_ui.canvas, _ui.controller, () => _source);
        _ui.host.Step();
    }

    public void Dispose()
    {
        _ui.Dispose();
    }

    /// <summary>
    /// Writes to the record directly, so no event, payment or save follows. The record must exist
    /// already, so create or load progress first.
    /// </summary>
    void Progress(string id, int steps)
    {
        var record = _handler.Find(id)!;
        record.completedSteps = steps;
        record.completed = steps >= record.stepsToComplete;
    }

    UIAchievementsList list => _window.node.GetComponentInChildren<UIAchievementsList>(includeInactive: true)!;

    /// <summary>
    /// Looks only at active cells, as an inactive one may still carry a row index. Single throws if
    /// the row has no active cell, so a row further down must be scrolled to first.
    /// </summary>
    UIAchievementItem Cell(int row) =>
        (UIAchievementItem)list.cells.Single(c => c.dataIndex == row && c.node.activeSelf);

    void Open()
    {
        _ui.controller.ShowWindow(UIWindows.AchievementsWindow);
        _ui.host.Advance(UIWindow.SHOWDURATION + 0.1f);
    }

    [Fact]
    public void Opening_lists_every_achievement_in_order_with_its_progress_reward_and_completed_mark()
    {
        _handler.CreateNewAchievementsData();
        // One step of one completes the first row, which shows the tick in place of the icon.
        // Twelve of 25 leaves the second open with its slider at 0.48.
        Progress("play1game", 1);
        Progress("play25games", 12);

        Open();

        var panel = _window.GetComponent<UIAchievementsPanel>()!;
        Assert.Equal(AchievementCatalog.ids, panel.achievements.Select(i => i.achievementData.achievementID));
        var done = Cell(0);
        Assert.Equal("Play your first game", done.nameLabel!.text);
        Assert.Equal("50", done.rewardLabel!.text);
        Assert.Equal("Completed", done.completedSteps!.text);
        Assert.True(done.completedTick!.activeSelf);
        Assert.False(done.achivementIcon!.activeSelf);
        Assert.Equal(1f, done.slider!.value);
        Assert.NotNull(done.icon!.texture);

        var open = Cell(1);
        Assert.Equal("Play 25 games", open.nameLabel!.text);
        Assert.Equal("250", open.rewardLabel!.text);
        Assert.Equal("12/25", open.completedSteps!.text);
        Assert.False(open.completedTick!.activeSelf);
        Assert.True(open.achivementIcon!.activeSelf);
        Assert.Equal(12f / 25, open.slider!.value, 3);
    }

    [Fact]
    public void The_last_row_is_reached_by_scrolling_to_the_end()
    {
        _handler.CreateNewAchievementsData();
        Open();

        // Zero is the bottom of the scroll range; the two frames after it let the list bring its
        // cells up to date.
        list.scrollRect!.verticalNormalizedPosition = 0;
        _ui.host.Step(2);

        int last = AchievementCatalog.ids.Count() - 1;
        Assert.Equal("Rate the game", Cell(last).nameLabel!.text);
        Assert.Equal("0/1", Cell(last).completedSteps!.text);
    }

    [Fact]
    public void A_definition_the_stored_progress_predates_shows_as_not_started()
    {
        // Only play1game is stored. The window fills the second row from the definition as 0/25,
        // and Find still returns null afterwards, so showing a row adds no record.
        _handler.LoadAchievementsData("{\"achievements\":[{\"achievementID\":\"play1game\",\"completedSteps\":1,\"stepsToComplete\":1,\"completed\":true}]}");

        Open();

        Assert.Equal("Completed", Cell(0).completedSteps!.text);
        Assert.Equal("0/25", Cell(1).completedSteps!.text);
        Assert.Null(_handler.Find("play25games"));
    }

    [Fact]
    public void Every_opening_shows_the_progress_of_that_moment()
    {
        _handler.CreateNewAchievementsData();
        Open();
        Assert.Equal("0/25", Cell(1).completedSteps!.text);
        _ui.controller.HideWindow(UIWindows.AchievementsWindow);
        _ui.host.Advance(UIWindow.HIDEDURATION + 0.1f);

        // Changed while the window is closed, so the new count can appear only if opening reads
        // the records again.
        Progress("play25games", 7);
        Open();

        Assert.Equal("7/25", Cell(1).completedSteps!.text);
    }

    [Fact]
    public void Without_achievements_an_alert_shows_and_closing_it_closes_the_window()
    {
        _source = null;

        Open();

        Assert.True(_ui.dialog.showingDialog);
        Assert.Equal(Game.GetLocTxt(LKeys.GETFRIENDLISTFAILED), _ui.dialog.body!.text);
        _ui.Tap(_ui.dialog.okButton!);
        // Waits for both the dialog's tween and the window's hide, since confirming the alert must
        // close the window as well.
        _ui.host.Advance(UIWindow.HIDEDURATION + Dialog.TWEENSPEED + 0.2f);
        Assert.False(_window.IsActive);
    }
}
