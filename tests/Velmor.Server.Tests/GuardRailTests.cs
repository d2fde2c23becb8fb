/*
 * Checks how the server turns away too many, too large or malformed requests, and how it answers
 * while its database is locked. Limits are lowered when the test backend starts, so a few requests
 * are enough to cross them. The theories post raw JSON from the Bad... tables, and ErrorOf
 * compares the HTTP status and yields the error whose code is asserted. A second class holds the
 * database lock from a connection of its own. Most tests run on SQLite alone, since the checks
 * concern requests more than storage.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Velmor.Backend.Contracts;
using Velmor.Server.Tests.Support;
using static Velmor.Server.Tests.Support.Wire;

namespace Velmor.Server.Tests;

public sealed class GuardRailTests
{
    [Fact]
    public async Task A_player_over_the_limit_gets_429_with_retry_after_while_others_go_on()
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite, s =>
        {
            // Three permits match the three reads below, and the fourth read is the first one
            // over. The window is long enough that it should not run out in between.
            s.RateLimits.PerPlayerPermits = 3;
            s.RateLimits.WindowSeconds = 60;
        });
        var busy = await test.LoginAsync("busy");
        var calm = await test.LoginAsync("calm");

        // All three must succeed although the player has logged in before, so the login does not
        // use up a permit of the player.
        for (var i = 0; i < 3; i++)
            (await busy.Http.GetAsync(BackendRoutes.AccountInfo)).EnsureSuccessStatusCode();
        var refused = await busy.Http.GetAsync(BackendRoutes.AccountInfo);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // Delta is set only when Retry-After is given in seconds. A header holding a date would
        // leave it null and fail the next assertion.
        var wait = refused.Headers.RetryAfter?.Delta;
        Assert.NotNull(wait);
        // The wait can't be longer than the window of 60 seconds, and 0 would invite an immediate
        // retry.
        Assert.InRange(wait.Value.TotalSeconds, 1, 60);
        Assert.Equal(BackendErrorCodes.TooManyRequests, (await ErrorOf(refused, 429)).Code);
        (await calm.Http.GetAsync(BackendRoutes.AccountInfo)).EnsureSuccessStatusCode();
    }

    [Fact]
    public async Task One_address_over_its_limit_gets_429_even_without_a_ticket()
    {
        // Two permits are spent on news by a client without a ticket, so the login that follows is
        // the third request from the same address.
        await using var test = await TestBackend.StartAsync(Backends.Sqlite, s => s.RateLimits.PerAddressPermits = 2);
        var client = test.Client();

        (await client.GetAsync(BackendRoutes.TitleNews)).EnsureSuccessStatusCode();
        (await client.GetAsync(BackendRoutes.TitleNews)).EnsureSuccessStatusCode();
        // A different route from the two before it, which shows that the address limit is shared
        // between routes and covers login as well.
        var login = await client.PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest("device-1"), Json.LoginWithCustomIdRequest);

        Assert.Equal(BackendErrorCodes.TooManyRequests, (await ErrorOf(login, 429)).Code);
        Assert.NotNull(login.Headers.RetryAfter);
    }

    [Fact]
    public async Task A_body_over_the_size_limit_is_refused()
    {
        // The value of 5000 characters alone passes the 4096 bytes allowed for a body, yet stays
        // well under the 16 * 1024 + 1 that BadWrites uses for an oversized value. So the body
        // limit is what answers, with 413.
        await using var test = await TestBackend.StartAsync(Backends.Sqlite, s => s.Limits.MaxRequestBodyBytes = 4096);
        var player = await test.LoginAsync("device-1");
        var big = new UpdateUserDataRequest(new() { ["note"] = new string('x', 5000) });

        var refused = await player.Http.SendAsync(HttpMethod.Put, BackendRoutes.PlayerData, big, Json.UpdateUserDataRequest);

        Assert.Equal(BackendErrorCodes.RequestTooLarge, (await ErrorOf(refused, 413)).Code);
        // A second read proves that nothing of the refused body was stored.
        Assert.False((await player.Http.GetAsync(BackendRoutes.PlayerData, Json.UserDataResponse)).Data.ContainsKey("note"));
    }

    /// <summary>
    /// Columns are route, raw body, expected code and HTTP status. The one 409 sends eleven valid
    /// keys: each is fine alone, but together they are too many for the player. In the raw string
    /// literals an escape such as \n reaches the server as two characters, and only its JSON parser
    /// turns it into a line break.
    /// </summary>
    public static TheoryData<string, string, int, int> BadWrites => new()
    {
        { BackendRoutes.PlayerData, """{"data":{"bad key":"v"}}""", BackendErrorCodes.InvalidDataKey, 400 },
        { BackendRoutes.PlayerData, """{"data":{"":"v"}}""", BackendErrorCodes.InvalidDataKey, 400 },
        { BackendRoutes.PlayerData, "{\"data\":{\"" + new string('k', 65) + "\":\"v\"}}", BackendErrorCodes.InvalidDataKey, 400 },
        { BackendRoutes.PlayerData, "{\"data\":{\"k\":\"" + new string('v', 16 * 1024 + 1) + "\"}}", BackendErrorCodes.DataValueTooLarge, 400 },
        { BackendRoutes.PlayerData, """{"data":{}}""", BackendErrorCodes.InvalidRequest, 400 },
        { BackendRoutes.PlayerData, """{"data":{"a":"1","b":"1","c":"1","d":"1","e":"1","f":"1","g":"1","h":"1","i":"1","j":"1","k":"1"}}""", BackendErrorCodes.TooManyDataKeys, 409 },
        { BackendRoutes.PlayerData, """{"data":{"k":"v"},"permission":"Secret"}""", BackendErrorCodes.InvalidRequest, 400 },
        { BackendRoutes.PlayerData, "not json", BackendErrorCodes.InvalidRequest, 400 },
        { BackendRoutes.DisplayName, """{"displayName":"Al"}""", BackendErrorCodes.InvalidDisplayName, 400 },
        { BackendRoutes.DisplayName, "{\"displayName\":\"" + new string('a', 26) + "\"}", BackendErrorCodes.InvalidDisplayName, 400 },
        { BackendRoutes.DisplayName, """{"displayName":" Ann"}""", BackendErrorCodes.InvalidDisplayName, 400 },
        { BackendRoutes.DisplayName, """{"displayName":"Ann<script>"}""", BackendErrorCodes.InvalidDisplayName, 400 },
        { BackendRoutes.DisplayName, """{"displayName":"Ann\nLee"}""", BackendErrorCodes.InvalidDisplayName, 400 },
        { BackendRoutes.AvatarUrl, """{"avatarUrl":"javascript:alert(1)"}""", BackendErrorCodes.InvalidAvatarUrl, 400 },
        { BackendRoutes.AvatarUrl, """{"avatarUrl":"-1"}""", BackendErrorCodes.InvalidAvatarUrl, 400 },
        { BackendRoutes.AvatarUrl, """{"avatarUrl":""}""", BackendErrorCodes.InvalidAvatarUrl, 400 },
        { BackendRoutes.Statistics, """{"statistics":[{"statisticName":"Coins","value":5}]}""", BackendErrorCodes.InvalidStatistic, 400 },
        { BackendRoutes.Statistics, """{"statistics":[{"statisticName":"WeeklyLeaderboard","value":-1}]}""", BackendErrorCodes.InvalidStatistic, 400 },
        { BackendRoutes.Statistics, """{"statistics":[]}""", BackendErrorCodes.InvalidStatistic, 400 },
    };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public async Task Invalid_inputs_are_refused_with_their_code_and_change_nothing(string route, string body, int code, int status)
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var player = await test.LoginAsync("device-1");
        // Taken after login, so the initial player data is part of the comparison and an
        // overwritten default would show up too.
        var before = await player.Http.GetAsync(BackendRoutes.CombinedInfo, Json.CombinedPlayerInfo);

        // Sent as text and not through the typed requests, because bodies such as "not json" or an
        // unknown permission could not be built from those.
        var refused = await player.Http.PutAsync(route, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(code, (await ErrorOf(refused, status)).Code);
        var after = await player.Http.GetAsync(BackendRoutes.CombinedInfo, Json.CombinedPlayerInfo);
        // Assert.Equal compares collections by their content, so a single added, removed or
        // altered entry fails the test.
        Assert.Equal(before.UserData, after.UserData);
        Assert.Equal(before.PlayerProfile, after.PlayerProfile);
        Assert.Equal(before.PlayerStatistics, after.PlayerStatistics);
    }

    public static TheoryData<string, int> BadLogins => new()
    {
        { """{"customId":""}""", BackendErrorCodes.InvalidCustomId },
        { """{"customId":"   "}""", BackendErrorCodes.InvalidCustomId },
        { """{"customId":"dev\u0000ice"}""", BackendErrorCodes.InvalidCustomId },
        { """{}""", BackendErrorCodes.InvalidCustomId },
        { """{"customId":5}""", BackendErrorCodes.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(BadLogins))]
    public async Task Invalid_custom_ids_are_refused(string body, int code)
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);

        var refused = await test.Client().PostAsync(BackendRoutes.LoginWithCustomId, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(code, (await ErrorOf(refused, 400)).Code);
    }

    /// <summary>
    /// The rows break the name with a leading digit, the body with a nested object, and the size
    /// with a value of 1100 characters.
    /// </summary>
    public static TheoryData<string, int> BadEvents => new()
    {
        { """{"eventName":"9Login"}""", BackendErrorCodes.InvalidEvent },
        { """{"eventName":"Login","body":{"k":{"nested":1}}}""", BackendErrorCodes.InvalidEvent },
        { "{\"eventName\":\"Login\",\"body\":{\"k\":\"" + new string('v', 1100) + "\"}}", BackendErrorCodes.InvalidEvent },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public async Task Invalid_events_are_refused(string body, int code)
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var player = await test.LoginAsync("device-1");

        // The player is logged in, so a missing ticket can't be the cause of the refusal.
        var refused = await player.Http.PostAsync(BackendRoutes.Events, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(code, (await ErrorOf(refused, 400)).Code);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Analytics_events_with_a_plain_body_are_accepted(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var player = await test.LoginAsync("device-1");

        // Raw JSON pins the wire format, with body values as plain strings. The second event goes
        // through the typed request and has no body at all, which must be accepted as well.
        var written = await player.Http.PostAsync(BackendRoutes.Events,
            new StringContent("""{"eventName":"RateUs","body":{"RateUs":"True"}}""", Encoding.UTF8, "application/json"));
        var noBody = await player.Http.PostAsJsonAsync(BackendRoutes.Events, new WriteEventRequest("Login"), Json.WriteEventRequest);

        Assert.Equal(HttpStatusCode.NoContent, written.StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, noBody.StatusCode);
    }
}

/// <summary>
/// Shows that a locked database leads to a clean 503 and leaves nothing half done. It needs SQLite,
/// because the outage is made by locking the database file.
/// </summary>
public sealed class StorageOutageTests
{
    [Fact]
    public async Task While_another_process_holds_the_database_a_login_is_answered_1123_and_a_retry_later_succeeds()
    {
        // The lock below is held for the whole login call, so waiting longer could never help. A
        // short busy time keeps the test quick.
        await using var test = await TestBackend.StartAsync(Backends.Sqlite, s => s.StorageBusySeconds = 0.3);
        var file = Path.Combine(test.DataDir!, Hosting.DataFolder.DatabaseFileName);
        await using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // The exclusive transaction blocks writes from other connections until it ends. It is
            // never committed; disposing the connection at the end of the block ends it and frees
            // the file.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            var busy = await test.Client().PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest("device-1"), Json.LoginWithCustomIdRequest);

            Assert.Equal(BackendErrorCodes.ServiceUnavailable, (await ErrorOf(busy, 503)).Code);
        }

        // The account must count as new, which proves that the refused login created nothing and
        // that the same server recovers without a restart.
        Assert.True((await test.LoginAsync("device-1")).Login.NewlyCreated);
    }
}
