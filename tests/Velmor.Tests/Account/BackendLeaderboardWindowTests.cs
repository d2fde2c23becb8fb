/*
 * Checks the leaderboard window, from the server's statistics to the text in its rows. Another
 * player is written straight to the server over HTTP, then the harness logs in its own player and
 * sets a win count. The window is opened once the server returns that count, because rows fetched
 * earlier could lack it. Both tabs are then pumped until their visible rows match the same
 * expected list.
 */
using System.Net.Http.Json;
using RekUiFramework;
using Velmor.Backend.Contracts;
using Velmor.Engine;
using Velmor.Tests.UI;

namespace Velmor.Tests.Account;

/// <summary>The leaderboard window of a logged-in game against the real server.</summary>
[Collection("backend")]
public sealed class BackendLeaderboardWindowTests : IDisposable
{
    readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    // Another player, written straight to the server: a name, an avatar number and a win count on both boards.
    void OtherPlayer(string customId, string name, int wins)
    {
        // Logging in under an unused id creates the account, and the returned client carries its
        // session ticket for the writes below.
        var http = _server.LoggedIn(customId);
        // Run on the thread pool because the caller blocks for the result: the awaits must not
        // need the blocked thread to continue.
        Task.Run(async () =>
        {
            (await http.PutAsJsonAsync(BackendRoutes.DisplayName, new UpdateDisplayNameRequest(name), BackendJsonContext.Default.UpdateDisplayNameRequest)).EnsureSuccessStatusCode();
            (await http.PutAsJsonAsync(BackendRoutes.AvatarUrl, new UpdateAvatarUrlRequest("4"), BackendJsonContext.Default.UpdateAvatarUrlRequest)).EnsureSuccessStatusCode();
            // Equal counts on both boards let one expected list serve for both tabs.
            var both = new List<StatisticUpdate> { new(Game.HIGHSCORELEADERBOARD, wins), new(Game.WEEKLYLEADERBOARD, wins) };
            (await http.PutAsJsonAsync(BackendRoutes.Statistics, new UpdateStatisticsRequest(both), BackendJsonContext.Default.UpdateStatisticsRequest)).EnsureSuccessStatusCode();
        }).GetAwaiter().GetResult();
    }

    [Fact]
    public void Two_players_with_wins_are_listed_in_order_on_both_tabs_with_the_own_row_as_you()
    {
        OtherPlayer("other-device", "Ada", 7);
        using var game = new BackendClientHarness(_server.address, prepare: () => PlayerPreference.playerName = "Marguerite");
        Assert.True(game.LogInAsGuest());
        PlayerProfile.winCount = 3;

        var canvas = UiKit.Canvas("TestCanvas");
        var controller = canvas.AddComponent<CountingController>();
        var window = LeaderboardWindowView.Build(canvas, controller);
        DialogBox.Create();
        game.host.Step();
        var panel = window.GetComponent<UILeaderboardPanel>()!;

        // The win count's statistics are on their way: wait until the server holds them.
        int statistic = -1;
        // Asks again about every 50 ms, as an early answer may come before the write has landed. A
        // failed answer sets -1, which keeps the loop going; 3 ends it.
        Assert.True(game.Pump(() =>
        {
            if (statistic != 3) game.client.GetPlayerStatistic(Game.WEEKLYLEADERBOARD, (ok, value) => statistic = ok ? value : -1);
            game.PumpFor(0.05);
            return statistic == 3;
        }));

        // Cells may be inactive or stand in another order than their rows, so the active ones are
        // sorted by data index before their labels are joined.
        string[] Standings(UILeaderboardList list) => list.cells.Where(c => c.node.activeSelf)
            .OrderBy(c => c.dataIndex).Cast<UILeaderboardItem>()
            .Select(c => $"{c.standingLabel!.text} {c.nameLabel!.text} {c.scoreLabel!.text}").ToArray();
        // Ada's 7 wins rank above 3, and the own row reads "You" in place of Marguerite.
        string[] expected = { "1 Ada 7", "2 <u>You</u> 3" };

        controller.ShowWindow(UIWindows.LeaderboardWindow);
        // The failure text is built after the wait, so it shows the rows as they stood when time
        // ran out.
        Assert.True(game.Pump(() => Standings(panel.globalLeaderboardScrollView!).SequenceEqual(expected)),
            string.Join(" | ", Standings(panel.globalLeaderboardScrollView!)));
        panel.ShowWeeklyLeaderboard();
        Assert.True(game.Pump(() => Standings(panel.weeklyLeaderboardScrollView!).SequenceEqual(expected)),
            string.Join(" | ", Standings(panel.weeklyLeaderboardScrollView!)));
        // An open message box here would mean that something was reported to the player along the
        // way.
        Assert.False(DialogBox.mInst!.messageBox!.showingDialog);
        Assert.All(panel.globalLeaderboard, row => Assert.NotNull(row.profileSprite));
    }
}
