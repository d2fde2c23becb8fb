/*
 * Tests how achievement progress is counted, rewarded and saved, using a real handler with a fake
 * backend that records writes and coins. Most tests seed records through Load, change them by
 * increment or mark, and call Settle so that a delayed save can happen before the writes are
 * counted. Completions are collected from the handler's static event. Records (stored progress)
 * and definitions (reward and steps) are separate lists, and several tests depend on an id being
 * in just one of them.
 */
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Account;

public sealed class AchievementsHandlerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly FakeAchievementBackend _backend = new();
    readonly AchievementsHandler _handler;
    readonly List<string> _completed = new();

    public AchievementsHandlerTests()
    {
        _handler = new Node("Achievements").AddComponent<AchievementsHandler>();
        _handler.backend = _backend;
        // FreshText repeats these three ids and step counts in this order, so change both
        // together.
        _handler.achievements = new List<Achievement>
        {
            new("play1game", "ACH_PLAY1GAME", 1, 50, ""),
            new("score2000xp", "ACH_SCORE2000XP", 2000, 200, ""),
            new("win5games", "ACH_WIN5GAMES", 5, 250, ""),
        };
        AchievementsHandler.onAchievementComplete += a => _completed.Add(a.achievementID);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// The exact stored form, including property order and the absence of spaces; a change to the
    /// serializer or to the record's fields shows up here.
    /// </summary>
    const string FreshText =
        "{\"achievements\":[" +
        "{\"achievementID\":\"play1game\",\"completedSteps\":0,\"stepsToComplete\":1,\"completed\":false}," +
        "{\"achievementID\":\"score2000xp\",\"completedSteps\":0,\"stepsToComplete\":2000,\"completed\":false}," +
        "{\"achievementID\":\"win5games\",\"completedSteps\":0,\"stepsToComplete\":5,\"completed\":false}]}";

    /// <summary>
    /// Replaces the progress with just these records, which may leave out defined ids or use
    /// undefined ones. Earlier writes are cleared, so a test counts only those it causes itself.
    /// </summary>
    void Load(params (string id, int done, int steps, bool completed)[] records)
    {
        var data = new AchievementsData();
        foreach (var (id, done, steps, completed) in records)
            data.achievements.Add(new AchievementData(id, done, steps) { completed = completed });
        _handler.LoadAchievementsData(Velmor.Engine.Platform.JsonMapper.ToJson(data));
        _backend.writes.Clear();
    }

    /// <summary>Waits long enough for any pending save to be written.</summary>
    void Settle() => _host.Advance(AchievementsHandler.SAVEDELAY + 0.1f);

    [Fact]
    public void Fresh_progress_lists_every_definition_in_order_and_is_stored_at_once_in_the_exact_form()
    {
        _handler.CreateNewAchievementsData();

        // No time is advanced before this check, so the write must happen inside the call and not
        // through the delayed save.
        var write = Assert.Single(_backend.writes);
        Assert.Equal(("achievements", FreshText, true), write);
    }

    [Theory]
    [InlineData("{\"achievements\":[]}")]
    [InlineData("{}")]
    [InlineData("{\"achievements\":null}")]
    [InlineData("not a record")]
    public void A_stored_text_without_entries_is_replaced_by_fresh_progress_saved_at_once(string stored)
    {
        // An empty list, a missing list, a null list and text that is not JSON all end the same
        // way: three fresh records and one immediate write.
        _handler.LoadAchievementsData(stored);

        Assert.Equal(FreshText, Assert.Single(_backend.writes).value);
        Assert.Equal(3, _handler.achievementsData!.achievements.Count);
    }

    [Fact]
    public void Stored_progress_is_adopted_as_it_was_and_written_back_unchanged()
    {
        const string stored =
            "{\"achievements\":[{\"achievementID\":\"play1game\",\"completedSteps\":1,\"stepsToComplete\":1,\"completed\":true}," +
            "{\"achievementID\":\"win5games\",\"completedSteps\":3,\"stepsToComplete\":5,\"completed\":false}]}";
        // The stored text has no score2000xp entry although it is defined. Loading must not add
        // one, nor save anything by itself.
        _handler.LoadAchievementsData(stored);
        Assert.Empty(_backend.writes);

        _handler.SaveAchievementsData();

        Assert.Equal(stored, Assert.Single(_backend.writes).value);
    }

    [Fact]
    public void Reaching_the_steps_by_passing_them_completes_once_and_pays_once()
    {
        Load(("score2000xp", 1950, 2000, false));

        // 1950 + 100 = 2050 passes 2000 and completes the record, and the surplus is kept rather
        // than cut to 2000. The second call finds it completed and is ignored; otherwise the count
        // would be 2150.
        _handler.IncrementAchievement("score2000xp", 100);
        _handler.IncrementAchievement("score2000xp", 100);
        Settle();

        var record = _handler.Find("score2000xp")!;
        Assert.True(record.completed);
        Assert.Equal(2050, record.completedSteps);
        Assert.Equal(new[] { "score2000xp" }, _completed);
        Assert.Equal(new[] { 200 }, _backend.coins);
        Assert.Contains("\"completedSteps\":2050,\"stepsToComplete\":2000,\"completed\":true", Assert.Single(_backend.writes).value);
    }

    [Fact]
    public void Incrementing_a_completed_achievement_changes_nothing_and_schedules_no_save()
    {
        Load(("play1game", 1, 1, true));

        _handler.IncrementAchievement("play1game", 1);

        Assert.False(_handler.isSavePending);
        Settle();
        Assert.Empty(_backend.writes);
        Assert.Equal(1, _handler.Find("play1game")!.completedSteps);
        Assert.Empty(_completed);
        Assert.Empty(_backend.coins);
    }

    [Fact]
    public void Two_increments_within_the_delay_are_written_once_half_a_second_after_the_last()
    {
        Load(("win5games", 0, 5, false));

        _handler.IncrementAchievement("win5games", 1);
        _host.Advance(0.3f);
        _handler.IncrementAchievement("win5games", 1);
        // The time is now 0.65 seconds: a save timed from the first increment would have been
        // written at 0.5. The second increment at 0.3 moved it to 0.8, so the write appears only
        // after the next advance, to 0.9.
        _host.Advance(0.35f);
        Assert.Empty(_backend.writes);
        _host.Advance(0.25f);

        var write = Assert.Single(_backend.writes);
        Assert.Contains("\"achievementID\":\"win5games\",\"completedSteps\":2", write.value);
        Assert.False(_handler.isSavePending);
    }

    [Fact]
    public void Marking_an_achievement_that_does_not_exist_still_schedules_a_save()
    {
        Load(("win5games", 0, 5, false));

        // Marking differs here from incrementing, which schedules no save when the id has no
        // record.
        _handler.MarkAchievementAsCompleted("nosuchachievement");

        Assert.True(_handler.isSavePending);
        Settle();
        Assert.Single(_backend.writes);
        Assert.Empty(_completed);
    }

    [Fact]
    public void Marking_completes_with_every_step_notifies_and_pays_once()
    {
        Load(("win5games", 2, 5, false));

        // Marking lifts the count from 2 straight to 5. The second call falls within the save
        // delay and finds the record completed, so there is one event, one payment and one write.
        _handler.MarkAchievementAsCompleted("win5games");
        _handler.MarkAchievementAsCompleted("win5games");
        Settle();

        var record = _handler.Find("win5games")!;
        Assert.True(record.completed);
        Assert.Equal(5, record.completedSteps);
        Assert.Equal(new[] { "win5games" }, _completed);
        Assert.Equal(new[] { 250 }, _backend.coins);
        Assert.Single(_backend.writes);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Without_a_connection_or_a_login_for_this_run_nothing_counts(bool connected, bool loggedIn)
    {
        Load(("play1game", 0, 1, false));
        // Both flags must be true for progress to count, so the cases cover each one missing and
        // both missing. They are set after Load, so a record is there that could have changed.
        _backend.isConnected = connected;
        _backend.isLoggedInToCurrentSession = loggedIn;

        _handler.IncrementAchievement("play1game", 1);
        _handler.MarkAchievementAsCompleted("play1game");
        Settle();

        Assert.False(_handler.Find("play1game")!.completed);
        Assert.Equal(0, _handler.Find("play1game")!.completedSteps);
        Assert.Empty(_backend.writes);
        Assert.Empty(_backend.coins);
    }

    [Theory]
    [InlineData("win5games")]   // defined, but the stored record predates it
    [InlineData("Play1Game")]   // ids are matched exactly
    public void An_increment_without_a_matching_record_is_ignored_without_a_save(string id)
    {
        // Only play1game has a record. An increment looks for an existing record and does not
        // create one from the definition.
        Load(("play1game", 0, 1, false));

        _handler.IncrementAchievement(id, 5);

        Assert.False(_handler.isSavePending);
        Assert.False(_handler.Find("play1game")!.completed);
        Assert.Empty(_completed);
        Assert.Empty(_backend.coins);
    }

    [Fact]
    public void A_completed_record_without_a_definition_pays_nothing_and_announces_nothing()
    {
        Load(("retired", 0, 2, false));

        // The record alone decides completion, but the reward and the event come from the
        // definition, so without one neither happens.
        _handler.IncrementAchievement("retired", 2);

        Assert.True(_handler.Find("retired")!.completed);
        Assert.Empty(_completed);
        Assert.Empty(_backend.coins);
    }

    [Fact]
    public void Going_to_the_background_saves_at_once_instead_of_the_pending_save()
    {
        Load(("win5games", 0, 5, false));
        _handler.IncrementAchievement("win5games", 1);

        _host.window.inForeground = false;
        // The handler notices the lost foreground during this step and writes without waiting.
        // Settling afterwards would reveal a second write if the pending save had not been
        // dropped.
        _host.Step();
        Assert.Single(_backend.writes);
        Settle();

        Assert.Single(_backend.writes);
    }

    [Fact]
    public void Saving_without_a_login_for_this_run_writes_nothing()
    {
        // Login governs only the writing: progress is still created in memory and remains usable.
        _backend.isLoggedInToCurrentSession = false;

        _handler.CreateNewAchievementsData();
        _handler.SaveAchievementsData();

        Assert.Empty(_backend.writes);
        Assert.NotNull(_handler.achievementsData);
    }
}
