/*
 * Checks logging in with a device id: what a new account contains, which ids lead to the same
 * account, and what survives a restart. LoginAsync supplies a player with an HTTP client and the
 * login answer, whose payload carries the same combined info that can also be fetched separately.
 * The tests run on the backends from Backends.All, because accounts and sessions have to behave
 * alike on each storage.
 */
using System.Net.Http.Json;
using Velmor.Backend.Contracts;
using Velmor.Server.Tests.Support;
using static Velmor.Server.Tests.Support.Wire;

namespace Velmor.Server.Tests;

public sealed class LoginTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task First_login_creates_the_account_with_coins_and_initial_player_data(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);

        var login = (await test.LoginAsync("device-1")).Login;

        Assert.True(login.NewlyCreated);
        // Player ids are 16 uppercase hex digits and have nothing in common with the device id
        // that was sent.
        Assert.Matches("^[0-9A-F]{16}$", login.PlayerId);
        var info = login.InfoResultPayload;
        Assert.Equal(login.PlayerId, info.PlayerProfile.PlayerId);
        Assert.Equal(login.PlayerId, info.AccountInfo.PlayerId);
        Assert.Equal(1000, info.UserVirtualCurrency[BackendNames.Coins]);
        Assert.Equal("0", info.UserData["playerXP"].Value);
        Assert.Equal("false", info.UserData["adsRemoved"].Value);
        // Initial data must not be visible to others, so each starting record has to be private.
        Assert.All(info.UserData.Values, record => Assert.Equal(UserDataPermission.Private, record.Permission));
        // The key is passed as the message, so a failure names the title data entry that is
        // missing.
        foreach (var key in new[] { "photongameversion", "crosspromotiondata", "admobpriority", "gameredirectconfig" })
            Assert.True(info.TitleData.ContainsKey(key), key);
        Assert.Empty(info.PlayerStatistics);
        // The clock has not moved since the start, so the expiry can be compared exactly: 24 hours
        // after login.
        Assert.Equal(TestBackend.Start.AddHours(24), login.SessionExpires);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_same_device_keeps_its_account_and_long_ids_are_cut_to_30_characters(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        // 36 characters, of which only the first 30, all "a", decide the account. The tail is
        // there to be cut off.
        var longId = new string('a', 30) + "-first";

        var first = (await test.LoginAsync(longId)).Login;
        var again = (await test.LoginAsync(longId)).Login;
        var sameFirst30 = (await test.LoginAsync(new string('a', 30) + "-other-tail")).Login;
        // An id of exactly 30 characters is what the longer ones shrink to, so it must find the
        // same account and not create another.
        var exactly30 = (await test.LoginAsync(new string('a', 30))).Login;
        var other = (await test.LoginAsync("device-2")).Login;

        Assert.True(first.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.Equal(first.PlayerId, sameFirst30.PlayerId);
        Assert.Equal(first.PlayerId, exactly30.PlayerId);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        // Each login issues its own ticket, even for the same account.
        Assert.NotEqual(first.SessionTicket, again.SessionTicket);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Combined_info_reflects_what_the_player_changed(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var player = await test.LoginAsync("device-1");
        await player.Http.SendOkAsync(HttpMethod.Put, BackendRoutes.DisplayName, new UpdateDisplayNameRequest("Ann Lee"),
            Json.UpdateDisplayNameRequest, Json.DisplayNameResponse);
        (await player.Http.SendAsync(HttpMethod.Put, BackendRoutes.AvatarUrl, new UpdateAvatarUrlRequest("7"), Json.UpdateAvatarUrlRequest)).EnsureSuccessStatusCode();
        (await player.Http.SendAsync(HttpMethod.Put, BackendRoutes.PlayerData,
            new UpdateUserDataRequest(new() { ["facebookID"] = "fb-1" }, UserDataPermission.Public), Json.UpdateUserDataRequest)).EnsureSuccessStatusCode();
        (await player.Http.SendAsync(HttpMethod.Put, BackendRoutes.Statistics,
            new UpdateStatisticsRequest([new(BackendNames.HighScoreLeaderboard, 4)]), Json.UpdateStatisticsRequest)).EnsureSuccessStatusCode();

        var info = await player.Http.GetAsync(BackendRoutes.CombinedInfo, Json.CombinedPlayerInfo);
        // A second login must carry the same information as the direct request, so both answers go
        // through the same checks below.
        var relogin = (await test.LoginAsync("device-1")).Login.InfoResultPayload;

        foreach (var seen in new[] { info, relogin })
        {
            Assert.Equal("Ann Lee", seen.PlayerProfile.DisplayName);
            Assert.Equal("7", seen.PlayerProfile.AvatarUrl);
            Assert.Equal("Ann Lee", seen.AccountInfo.TitleDisplayName);
            Assert.Equal(UserDataPermission.Public, seen.UserData["facebookID"].Permission);
            // Assert.Single fails unless there is exactly one statistic, so a score for one board
            // must not make an entry for the other.
            Assert.Equal(new StatisticValue(BackendNames.HighScoreLeaderboard, 4, "all"), Assert.Single(seen.PlayerStatistics));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Login_without_creating_an_account_refuses_an_unknown_device(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);

        // Sent by hand, because the test needs CreateAccount: false and the refusal itself, not a
        // logged-in player.
        var response = await test.Client().PostAsJsonAsync(BackendRoutes.LoginWithCustomId,
            new LoginWithCustomIdRequest("never-seen", CreateAccount: false), Json.LoginWithCustomIdRequest);

        Assert.Equal(BackendErrorCodes.AccountNotFound, (await ErrorOf(response, 404)).Code);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_restart_on_the_same_storage_keeps_every_account_and_its_sessions(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var players = new List<Player>();
        // Only the first of the three accounts gets 50 coins afterwards, so mixed-up balances
        // would show after the restart.
        for (var i = 0; i < 3; i++)
            players.Add(await test.LoginAsync($"device-{i}"));
        (await players[0].Http.PostAsJsonAsync(BackendRoutes.CurrencyAdd, new CurrencyChangeRequest(BackendNames.Coins, 50, "restart-add-1"),
            Json.CurrencyChangeRequest)).EnsureSuccessStatusCode();

        // The server starts again on the same storage, so whatever it kept only in memory is gone
        // and the checks below rely on stored data.
        await test.RestartAsync();

        for (var i = 0; i < 3; i++)
        {
            var again = (await test.LoginAsync($"device-{i}")).Login;
            Assert.False(again.NewlyCreated);
            Assert.Equal(players[i].Id, again.PlayerId);
            // 1050 for device-0 and 1000 for the others: the addition survived, and logging in
            // again grants no second set of opening coins.
            Assert.Equal(i == 0 ? 1050 : 1000, again.InfoResultPayload.UserVirtualCurrency[BackendNames.Coins]);
        }
        // A ticket issued before the restart, on a new client. It must still work although
        // device-1 has logged in again since, so sessions are stored and a new login does not end
        // an older one.
        var oldTicket = test.Client(players[1].Login.SessionTicket);
        Assert.Equal(players[1].Id, (await oldTicket.GetAsync(BackendRoutes.AccountInfo, Json.AccountInfo)).PlayerId);
    }
}
