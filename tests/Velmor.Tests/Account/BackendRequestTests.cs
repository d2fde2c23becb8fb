/*
 * Checks requests other than player data: statistics and leaderboards, the log line of a refused
 * statistic, title news and the login event. Answers arrive through callbacks while frames are
 * pumped, so each test starts a request and pumps until a captured variable or a recorded entry
 * changes. Setting the win count is enough to send it to both boards.
 */
using Velmor.Backend.Contracts;
using Velmor.Engine;

namespace Velmor.Tests.Account;

[Collection("backend")]
public sealed class BackendRequestTests : IDisposable
{
    readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_win_count_reaches_both_leaderboards_and_reads_back_as_the_players_statistic()
    {
        using var game = new BackendClientHarness(_server.address, prepare: () => PlayerPreference.playerName = "Łukasz");
        game.LogInAsGuest();

        PlayerProfile.winCount = 3;
        List<LeaderboardEntry>? weekly = null, allTime = null;
        // -2 stands for no answer yet and -1 for a failed one, so the wait below ends on either
        // result and the final check tells them apart.
        int statistic = -2;
        Assert.True(game.Pump(() =>
        {
            // A failed or empty answer leaves the variable null, so the board is asked again on
            // the next round until the win has arrived. The rows are not touched unless ok is
            // true.
            if (weekly == null) game.client.GetTopPlayersLeaderboard(Game.WEEKLYLEADERBOARD, 10, (ok, rows) => weekly = ok && rows!.Count > 0 ? rows : null);
            if (allTime == null) game.client.GetTopPlayersLeaderboard(Game.HIGHSCORELEADERBOARD, 10, (ok, rows) => allTime = ok && rows!.Count > 0 ? rows : null);
            game.PumpFor(0.05);
            return weekly != null && allTime != null;
        }));
        game.client.GetPlayerStatistic(Game.HIGHSCORELEADERBOARD, (ok, value) => statistic = ok ? value : -1);
        Assert.True(game.Pump(() => statistic != -2));

        foreach (var board in new[] { weekly!, allTime! })
        {
            // The server belongs to this test alone, so its one player must be the single row, at
            // rank 1.
            var row = Assert.Single(board);
            Assert.Equal((1, PlayerProfile.playFabID, "Łukasz", 3), (row.Rank, row.PlayerId, row.DisplayName, row.Value));
        }
        Assert.Equal(3, statistic);
    }

    [Fact]
    public void A_refused_statistic_is_logged_with_its_name_and_value_after_the_error_text()
    {
        using var game = new BackendClientHarness(_server.address);
        game.LogInAsGuest();
        var lines = new List<string>();
        // Attached after the login, so the login's own lines are not collected.
        Log.sink += (_, line) => lines.Add(line);

        game.client.SubmitStatistic("NoSuchLeaderboard", 5);
        Assert.True(game.Pump(() => lines.Exists(l => l.StartsWith("SubmitStatsError", StringComparison.Ordinal))));

        var line = lines.Find(l => l.StartsWith("SubmitStatsError", StringComparison.Ordinal))!;
        // The closing bracket ends the error text; the statistic's name and value must follow it
        // directly.
        Assert.EndsWith(")key NoSuchLeaderboard value 5", line);
        Assert.Contains("InvalidStatistic", line);
    }

    [Fact]
    public void Title_news_needs_no_login_and_the_login_event_is_written()
    {
        var handler = new RecordingHandler();
        using var game = new BackendClientHarness(_server.address, handler: handler);
        (bool ok, string title, string body)? news = null;

        // Sent before any login; news stays null until the callback runs, which is what the wait
        // looks for.
        game.client.FetchTitleNews((ok, title, body) => news = (ok, title, body));
        Assert.True(game.Pump(() => news != null));
        game.LogInAsGuest();
        Assert.True(game.Pump(() => handler.Count("POST", BackendRoutes.Events) > 0));

        Assert.Equal((true, "Welcome to Velmor"), (news!.Value.ok, news.Value.title));
        // Status 204 shows that the server accepted the event, and the body must name both the
        // event and the login type.
        Assert.Contains(handler.entries, e => e.path == BackendRoutes.Events && e.status == 204 && e.body.Contains("\"eventName\":\"Login\"") && e.body.Contains("\"loginType\":\"Guest\""));
    }
}
