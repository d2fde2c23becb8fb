/*
 * Checks the weekly and the all-time leaderboard: when a week ends, how ties rank, and which
 * entries the top, around-player and friends views return. SubmitAsync writes one value to both
 * boards, and BoardAsync reduces an answer to player, value and rank for comparison. The test
 * clock only moves when a test moves it, so week boundaries and ties are exact. Session tickets
 * follow that clock too, which is why a test that jumps several days has to log in again.
 */
using System.Net.Http.Json;
using Velmor.Backend.Contracts;
using Velmor.Server.Tests.Support;
using static Velmor.Server.Tests.Support.Wire;

namespace Velmor.Server.Tests;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Both boards get the same number, so a difference between them can only come from the weekly
    /// reset. A refused submission fails the test at once.
    /// </summary>
    private static async Task SubmitAsync(Player player, int wins) =>
        (await player.Http.SendAsync(HttpMethod.Put, BackendRoutes.Statistics, new UpdateStatisticsRequest(
            [new(BackendNames.WeeklyLeaderboard, wins), new(BackendNames.HighScoreLeaderboard, wins)]), Json.UpdateStatisticsRequest))
            .EnsureSuccessStatusCode();

    /// <summary>
    /// The tuples keep the order of the answer, so comparing them checks the sorting as well as the
    /// ranks.
    /// </summary>
    private static async Task<List<(string, int, int)>> BoardAsync(Player viewer, string path) =>
        (await viewer.Http.GetAsync(path, Json.LeaderboardResponse)).Leaderboard.Select(e => (e.PlayerId, e.Value, e.Rank)).ToList();

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_weekly_board_starts_afresh_on_monday_and_past_weeks_stay_readable(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend); // Wednesday 23 December 2026
        var ann = await test.LoginAsync("ann");
        var bob = await test.LoginAsync("bob");
        await SubmitAsync(ann, 3);
        await SubmitAsync(bob, 5);

        // One second before the boundary. Together with the next clock change this pins the switch
        // to midnight UTC between Sunday and Monday.
        test.Clock.Set(new DateTimeOffset(2026, 12, 27, 23, 59, 59, TimeSpan.Zero)); // Sunday, still the same week
        // The new ticket is issued on Sunday evening and lasts into Monday. Bob needs none, as
        // only Ann sends requests from here on.
        ann = await test.LoginAsync("ann"); // the first ticket has expired meanwhile
        var sunday = await BoardAsync(ann, BackendRoutes.LeaderboardTopOf(BackendNames.WeeklyLeaderboard));
        test.Clock.Set(new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.Zero)); // Monday 00:00 UTC
        // Read before anyone submits in the new week, so the board must be empty by the date
        // alone.
        var monday = await BoardAsync(ann, BackendRoutes.LeaderboardTopOf(BackendNames.WeeklyLeaderboard));
        await SubmitAsync(ann, 4);
        var newWeek = await ann.Http.GetAsync(BackendRoutes.LeaderboardTopOf(BackendNames.WeeklyLeaderboard), Json.LeaderboardResponse);
        // A week is addressed by the date of its Monday, here the one before the clock's current
        // week.
        var lastWeek = await BoardAsync(ann, BackendRoutes.LeaderboardTopOf(BackendNames.WeeklyLeaderboard) + "?period=2026-12-21");
        var allTime = await BoardAsync(ann, BackendRoutes.LeaderboardTopOf(BackendNames.HighScoreLeaderboard));
        var statistics = await ann.Http.GetAsync(BackendRoutes.Statistics, Json.StatisticsResponse);

        Assert.Equal([(bob.Id, 5, 1), (ann.Id, 3, 2)], sunday);
        Assert.Empty(monday);
        Assert.Equal("2026-12-28", newWeek.Period);
        Assert.Equal([(ann.Id, 4, 1)], newWeek.Leaderboard.Select(e => (e.PlayerId, e.Value, e.Rank)));
        Assert.Equal([(bob.Id, 5, 1), (ann.Id, 3, 2)], lastWeek);
        // Ann's 4 beats her earlier 3 and replaces it, while Bob keeps his 5 from last week.
        Assert.Equal([(bob.Id, 5, 1), (ann.Id, 4, 2)], allTime);
        // A player's own weekly value starts again too and carries the new Monday, while the
        // all-time one has the period "all". Sorting by name removes any dependence on the
        // server's order.
        Assert.Equal(
            [new StatisticValue(BackendNames.HighScoreLeaderboard, 4, "all"), new StatisticValue(BackendNames.WeeklyLeaderboard, 4, "2026-12-28")],
            statistics.Statistics.OrderBy(s => s.StatisticName));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Ties_rank_by_who_reached_the_value_first_and_a_lower_value_never_replaces_the_best(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var players = new List<Player>();
        // The login order p0, p1, p2 differs from the expected ranking p2, p0, p1, so a tie broken
        // by account age would be noticed.
        foreach (var name in new[] { "p0", "p1", "p2" })
            players.Add(await test.LoginAsync(name));

        await SubmitAsync(players[2], 7); // reaches 7 first, although the clock does not move
        await SubmitAsync(players[0], 7);
        await SubmitAsync(players[1], 6);
        // p1 first reached 6 and gets to 7 a minute after the others. The time of the new best
        // must count, not that of the first submission.
        test.Clock.Advance(TimeSpan.FromMinutes(1));
        await SubmitAsync(players[1], 7);
        await SubmitAsync(players[2], 2); // lower: ignored, and the time it reached 7 stays

        var board = await BoardAsync(players[0], BackendRoutes.LeaderboardTopOf(BackendNames.HighScoreLeaderboard));
        Assert.Equal([(players[2].Id, 7, 1), (players[0].Id, 7, 2), (players[1].Id, 7, 3)], board);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Around_the_player_and_among_friends_centre_on_the_player(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var players = new List<Player>();
        // Values run from 100 down to 92, all different, so ranks 1 to 9 are fixed without any
        // tie.
        for (var i = 0; i < 9; i++)
        {
            players.Add(await test.LoginAsync($"player-{i}"));
            await SubmitAsync(players[i], 100 - i); // player-i ranks i + 1
        }
        var me = players[4];
        // Friends sit above and below player 4 with gaps between them, so ranks among friends
        // differ from ranks on the full board.
        foreach (var friend in new[] { 0, 3, 8 })
            (await me.Http.PostAsJsonAsync(BackendRoutes.Friends, new AddFriendRequest(players[friend].Id), Json.AddFriendRequest)).EnsureSuccessStatusCode();
        var stranger = await test.LoginAsync("no-score");

        // Three entries around rank 5 are ranks 4, 5 and 6.
        var around = await BoardAsync(me, BackendRoutes.LeaderboardAroundPlayerOf(BackendNames.HighScoreLeaderboard) + "?max=3");
        // The circle is players 0, 3, 4 and 8, the viewer included, ranked 1 to 4 among
        // themselves. Three entries centred on rank 3 leave out player 0, and player 3 is second
        // here although fourth overall.
        var friends = await BoardAsync(me, BackendRoutes.LeaderboardFriendsOf(BackendNames.HighScoreLeaderboard) + "?max=3");
        // start counts from zero, so start=2 begins at rank 3.
        var top = await BoardAsync(me, BackendRoutes.LeaderboardTopOf(BackendNames.HighScoreLeaderboard) + "?start=2&max=2");
        // A viewer without a score has no place to centre on and gets the end of the board, here
        // ranks 8 and 9.
        var unranked = await BoardAsync(stranger, BackendRoutes.LeaderboardAroundPlayerOf(BackendNames.HighScoreLeaderboard) + "?max=2");

        Assert.Equal([(players[3].Id, 97, 4), (players[4].Id, 96, 5), (players[5].Id, 95, 6)], around);
        Assert.Equal([(players[3].Id, 97, 2), (players[4].Id, 96, 3), (players[8].Id, 92, 4)], friends);
        Assert.Equal([(players[2].Id, 98, 3), (players[3].Id, 97, 4)], top);
        Assert.Equal([(players[7].Id, 93, 8), (players[8].Id, 92, 9)], unranked);
    }

    /// <summary>
    /// 22 December 2026 is a Tuesday, so it names no week. The 21st is a Monday, but the all-time
    /// board takes no period at all. A max of 0 or 101, a negative start or a word instead of a
    /// number is refused, not adjusted.
    /// </summary>
    public static TheoryData<string, int> BadQueries => new()
    {
        { BackendRoutes.LeaderboardTopOf("NoSuchBoard"), BackendErrorCodes.InvalidStatistic },
        { BackendRoutes.LeaderboardTopOf(BackendNames.WeeklyLeaderboard) + "?period=2026-12-22", BackendErrorCodes.InvalidStatistic },
        { BackendRoutes.LeaderboardTopOf(BackendNames.HighScoreLeaderboard) + "?period=2026-12-21", BackendErrorCodes.InvalidStatistic },
        { BackendRoutes.LeaderboardTopOf(BackendNames.HighScoreLeaderboard) + "?max=0", BackendErrorCodes.InvalidRequest },
        { BackendRoutes.LeaderboardTopOf(BackendNames.HighScoreLeaderboard) + "?max=101", BackendErrorCodes.InvalidRequest },
        { BackendRoutes.LeaderboardTopOf(BackendNames.HighScoreLeaderboard) + "?start=-1", BackendErrorCodes.InvalidRequest },
        { BackendRoutes.LeaderboardTopOf(BackendNames.HighScoreLeaderboard) + "?max=many", BackendErrorCodes.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(BadQueries))]
    public async Task Malformed_leaderboard_queries_are_refused(string path, int code)
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var player = await test.LoginAsync("device-1");

        Assert.Equal(code, (await ErrorOf(await player.Http.GetAsync(path), 400)).Code);
    }
}
