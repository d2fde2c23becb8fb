/*
 * Drives the achievement pop-up on a headless UI with simulated time. Each test completes
 * achievements through a short-lived handler, advances the host by sums of the pop-up's own timing
 * constants, and then reads its position, labels, queue and sounds. Because the expected moments
 * are computed from those constants, changing a duration does not break the tests, but changing
 * the order of the phases does.
 */
using Velmor.Engine;
using Velmor.Tests.UI;

namespace Velmor.Tests.Account;

public sealed class AchievementPopupTests : IDisposable
{
    readonly UiHarness _ui = new(withSounds: true);
    readonly UIAchievementsNotification _popup;

    static readonly Achievement s_win = new("win5games", "ACH_WIN5GAMES", 5, 250, AchievementCatalog.IconPath("win5games"));
    static readonly Achievement s_xp = new("score5000xp", "ACH_SCORE5000XP", 5000, 500, AchievementCatalog.IconPath("score5000xp"));
    static readonly Achievement s_rate = new("rateus", "ACH_RATEUS", 1, 250, AchievementCatalog.IconPath("rateus"));

    // From a completion to the pop-up standing in place, and from there to the next one starting.
    static float arrival => UIAchievementsNotification.SLIDEDELAY + UIAchievementsNotification.SLIDEDURATION;
    /// <summary>
    /// Leaving is reckoned with the same delay and slide as arriving, hence the second arrival; the
    /// gap then passes before the next one starts.
    /// </summary>
    float cycle => arrival + _popup.hideDelay + arrival + UIAchievementsNotification.GAP;

    public AchievementPopupTests()
    {
        _popup = AchievementPopupView.Build();
        _ui.host.Step();
    }

    public void Dispose()
    {
        _ui.Dispose();
    }

    /// <summary>
    /// Zero means standing in place; hideYPosition is where it rests out of view.
    /// </summary>
    float y => _popup.achievementsRoot!.anchoredPosition.Y;

    [Fact]
    public void A_completion_drops_in_with_its_picture_title_and_reward_and_leaves_after_its_time()
    {
        Assert.Equal(_popup.hideYPosition, y);

        AchievementsHandler_Complete(s_win);
        // The extra 0.05 seconds steps just past the end of the slide, so the check does not
        // depend on which frame finishes it.
        _ui.host.Advance(arrival + 0.05f);

        Assert.Equal(0, y, 1);
        Assert.Equal("Win 5 games", _popup.achievementsNameLabel!.text);
        Assert.Equal("+250", _popup.rewardLabel!.text);
        Assert.Same(s_win.icon, _popup.icon!.texture);
        Assert.Equal(new[] { "LevelWin" }, _ui.effects);

        _ui.host.Advance(_popup.hideDelay + arrival + 0.05f);
        Assert.Equal(_popup.hideYPosition, y, 1);
    }

    [Fact]
    public void Completions_arriving_together_are_shown_one_after_another_each_in_full()
    {
        AchievementsHandler_Complete(s_win);
        AchievementsHandler_Complete(s_xp);
        _ui.host.Advance(1f);
        // The third completion comes one second after the other two, so the queue is also extended
        // while it is already being worked through.
        AchievementsHandler_Complete(s_rate);

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The first started at 0, the next ones a whole cycle later each.
            float standing = i * cycle + arrival + _popup.hideDelay / 2;
            // Advance takes a span, not a point in time, so the time already passed is subtracted.
            // For i = 0 that is the one second above; for i = 1 and 2 the difference comes to
            // exactly one cycle.
            _ui.host.Advance(standing - (i == 0 ? 1f : (i - 1) * cycle + arrival + _popup.hideDelay / 2));
            Assert.Equal(0, y, 1);
            shown.Add(_popup.achievementsNameLabel!.text);
        }

        Assert.Equal(new[] { "Win 5 games", "Earn 5,000 XP", "Rate the game" }, shown);
        // One sound for each pop-up shown, not one for the whole batch.
        Assert.Equal(3, _ui.effects.Count(e => e == "LevelWin"));
        _ui.host.Advance(cycle);
        Assert.False(_popup.handlingStack);
        Assert.Empty(_popup.messagesStack);
        Assert.Equal(_popup.hideYPosition, y, 1);
    }

    [Fact]
    public void Hiding_one_early_brings_the_next_which_then_stays_its_full_time()
    {
        AchievementsHandler_Complete(s_win);
        AchievementsHandler_Complete(s_xp);
        _ui.host.Advance(arrival + 0.05f);

        _popup.HideAchievementsPanel();
        // The repeated call must have no effect of its own: the waiting achievement still has to
        // appear and not be hidden or skipped.
        _popup.HideAchievementsPanel();
        _ui.host.Advance(arrival + UIAchievementsNotification.GAP + arrival + 0.05f);
        Assert.Equal("Earn 5,000 XP", _popup.achievementsNameLabel!.text);

        // The first one's own hide would have fallen in here.
        _ui.host.Advance(_popup.hideDelay - 0.2f);
        // The second pop-up had stood for 0.05 seconds, so after hideDelay - 0.2 more it is still
        // 0.15 seconds short of its own hide. A timer left over from the first would have removed
        // it by now.
        Assert.Equal(0, y, 1);
        Assert.Same(s_xp, _popup.showing);
    }

    [Fact]
    public void What_lies_beneath_the_pop_up_stays_usable_while_it_shows()
    {
        int pressed = 0;
        var button = RekUiFramework.UiKit.PrimaryButton(_ui.canvas, LKeys.OK, () => pressed++, new System.Numerics.Vector2(600, 300));
        button.rect.anchorMin = button.rect.anchorMax = new System.Numerics.Vector2(0.5f, 1);
        // Anchored to the top centre and moved down, the button lies where the pop-up stands, so
        // one click position meets both.
        button.rect.anchoredPosition = new System.Numerics.Vector2(0, -145);
        AchievementsHandler_Complete(s_win);
        _ui.host.Advance(arrival + 0.05f);

        // The click is aimed at the pop-up's node but must reach the button; the wait of
        // button.duration lets the press play out before the count is read.
        _ui.host.Click(_popup.achievementsRoot!.node);
        _ui.host.Advance(button.duration + 0.05f);

        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_pop_up_that_is_not_active_does_not_listen()
    {
        _popup.node.SetActive(false);
        // The completion comes only after a frame has run with the node inactive. Neither a queued
        // entry nor a sound may result, so nothing is held back for later either.
        _ui.host.Step();

        AchievementsHandler_Complete(s_win);

        Assert.Empty(_popup.messagesStack);
        Assert.Empty(_ui.effects);
    }

    // Completes a one-step record through a handler, as play does.
    void AchievementsHandler_Complete(Achievement definition)
    {
        // The pop-up is given no reference to this handler and must learn of the completion by
        // itself. A new handler and backend for each call mean that no earlier record counts as
        // already completed. Marking fills in all steps at once, so the 5,000-step definition
        // needs no increments.
        var handler = new Node("Handler").AddComponent<AchievementsHandler>();
        handler.backend = new FakeAchievementBackend();
        handler.achievements = new List<Achievement> { definition };
        handler.CreateNewAchievementsData();
        handler.MarkAchievementAsCompleted(definition.achievementID);
        Node.Destroy(handler.node);
    }
}
