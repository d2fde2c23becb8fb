/*
 * Runs the currency endpoints of a real test server over HTTP and checks balance, idempotency
 * keys, caps and the ledger. A test starts its own backend, logs in a player who begins with 1000
 * coins, sends changes through ChangeAsync and confirms the stored result with BalanceAsync or the
 * ledger table. Tests fed from Backends.All repeat on the listed storage backends, while the
 * ledger and malformed-input tests use SQLite only. Expected totals count from that opening 1000,
 * so changing the starting grant means changing nearly all of them.
 */
using System.Net.Http.Json;
using Microsoft.Data.Sqlite;
using Velmor.Backend.Contracts;
using Velmor.Server.Tests.Support;
using static Velmor.Server.Tests.Support.Wire;

namespace Velmor.Server.Tests;

public sealed class CurrencyTests
{
    /// <summary>
    /// Hands back the raw response without checking its status, so a caller can read a success
    /// body, demand success or pass a refusal to ErrorOf. The key is the idempotency key and must
    /// be new for each change that is meant to count.
    /// </summary>
    private static Task<HttpResponseMessage> ChangeAsync(Player player, string route, int amount, string key, string currency = BackendNames.Coins) =>
        player.Http.PostAsJsonAsync(route, new CurrencyChangeRequest(currency, amount, key), Json.CurrencyChangeRequest);

    /// <summary>
    /// Asks the server again instead of trusting the balance in a change response, so the closing
    /// assertions see what was really stored.
    /// </summary>
    private static async Task<int> BalanceAsync(Player player) =>
        (await player.Http.GetAsync(BackendRoutes.Currency, Json.CurrencyBalancesResponse)).VirtualCurrency[BackendNames.Coins];

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_balance_never_goes_below_zero(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var player = await test.LoginAsync("device-1");

        // One coin more than the 1000 available. The refusal must take nothing, or the next call
        // for exactly 1000 would fail too.
        var tooMuch = await ErrorOf(await ChangeAsync(player, BackendRoutes.CurrencySubtract, 1001, "sub-too-much"), 409);
        var all = await (await ChangeAsync(player, BackendRoutes.CurrencySubtract, 1000, "sub-all-0001")).Content
            .ReadFromJsonAsync(Json.CurrencyChangeResponse);
        var one = await ErrorOf(await ChangeAsync(player, BackendRoutes.CurrencySubtract, 1, "sub-one-0001"), 409);

        Assert.Equal(BackendErrorCodes.InsufficientFunds, tooMuch.Code);
        // The change comes back signed, -1000 for a subtraction, with the new balance 0. The last
        // flag is false because this key was applied now and not replayed.
        Assert.Equal(new CurrencyChangeResponse(BackendNames.Coins, -1000, 0, false), all);
        Assert.Equal(BackendErrorCodes.InsufficientFunds, one.Code);
        Assert.Equal(0, await BalanceAsync(player));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_retried_change_with_the_same_key_is_applied_once(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var player = await test.LoginAsync("device-1");

        var first = await (await ChangeAsync(player, BackendRoutes.CurrencyAdd, 30, "retry-key-1")).Content.ReadFromJsonAsync(Json.CurrencyChangeResponse);
        // The first call has already finished, so all eight parallel repeats must be recognised as
        // replays. Adding 30 again even once would leave 1060 or more.
        var retries = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => ChangeAsync(player, BackendRoutes.CurrencyAdd, 30, "retry-key-1")));
        // The same key and amount on the other route is a different change, so it must be refused
        // with 409 and not answered with the stored result.
        var reused = await ErrorOf(await ChangeAsync(player, BackendRoutes.CurrencySubtract, 30, "retry-key-1"), 409);

        Assert.Equal(new CurrencyChangeResponse(BackendNames.Coins, 30, 1030, false), first);
        // A replay repeats the first answer, balance 1030 included, and differs only in the flag,
        // which is now true.
        foreach (var retry in retries)
            Assert.Equal(new CurrencyChangeResponse(BackendNames.Coins, 30, 1030, true), await retry.Content.ReadFromJsonAsync(Json.CurrencyChangeResponse));
        Assert.Equal(BackendErrorCodes.IdempotencyKeyReused, reused.Code);
        Assert.Equal(1030, await BalanceAsync(player));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Concurrent_changes_with_distinct_keys_all_count(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var player = await test.LoginAsync("device-1");

        // The 20 requests ask for 1200 coins in total, and the index gives each its own key, such
        // as parallel-0007, so none can pass as a replay of another.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => ChangeAsync(player, BackendRoutes.CurrencySubtract, 60, $"parallel-{i:D4}")));

        // 1000 coins pay for 16 subtractions of 60; the other 4 are refused, none overdraws.
        Assert.Equal(16, answers.Count(a => a.IsSuccessStatusCode));
        // 40 coins are left, too few for another 60. A lost update between parallel requests would
        // leave more.
        Assert.Equal(1000 - 16 * 60, await BalanceAsync(player));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Additions_are_capped_per_call_and_per_hour(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend, s =>
        {
            // The two caps need different amounts to show: a single call may add 500, but two such
            // calls would pass the 800 allowed in an hour.
            s.Limits.MaxCurrencyPerCall = 500;
            s.Limits.MaxCurrencyAddedPerHour = 800;
        });
        var player = await test.LoginAsync("device-1");

        // One over the cap per call. It must not count towards the hour either, because the next
        // two additions use up the 800 exactly.
        var overCall = await ErrorOf(await ChangeAsync(player, BackendRoutes.CurrencyAdd, 501, "cap-call-1"), 400);
        (await ChangeAsync(player, BackendRoutes.CurrencyAdd, 500, "cap-hour-1")).EnsureSuccessStatusCode();
        test.Clock.Advance(TimeSpan.FromMinutes(30));
        (await ChangeAsync(player, BackendRoutes.CurrencyAdd, 300, "cap-hour-2")).EnsureSuccessStatusCode();
        // 500 + 300 already fill the hour, so even a single coin is refused. This is 409 and not
        // 400: the request is valid, but the current state forbids it.
        var overHour = await ErrorOf(await ChangeAsync(player, BackendRoutes.CurrencyAdd, 1, "cap-hour-3"), 409);
        // At minute 61 only the 300 from minute 30 still counts, so 400 more makes 700 and fits. A
        // cap that never let old additions go would refuse it.
        test.Clock.Advance(TimeSpan.FromMinutes(31)); // the first addition is now more than an hour old
        (await ChangeAsync(player, BackendRoutes.CurrencyAdd, 400, "cap-hour-4")).EnsureSuccessStatusCode();

        Assert.Equal(BackendErrorCodes.InvalidAmount, overCall.Code);
        Assert.Equal(BackendErrorCodes.CurrencyCapReached, overHour.Code);
        Assert.Equal(1000 + 500 + 300 + 400, await BalanceAsync(player));
    }

    [Fact]
    public async Task Every_change_is_written_to_the_ledger()
    {
        // SQLite only, because the test opens the database file itself and reads the table
        // directly.
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var player = await test.LoginAsync("device-1");
        (await ChangeAsync(player, BackendRoutes.CurrencyAdd, 25, "ledger-add-1")).EnsureSuccessStatusCode();
        (await ChangeAsync(player, BackendRoutes.CurrencyAdd, 25, "ledger-add-1")).EnsureSuccessStatusCode();
        (await ChangeAsync(player, BackendRoutes.CurrencySubtract, 5, "ledger-sub-1")).EnsureSuccessStatusCode();
        // The server is stopped before its file is read, so the query sees a finished database
        // that nothing is writing to.
        await test.Server.StopAsync();

        // With Pooling=False, disposing the connection really closes the file instead of keeping
        // it open in a pool.
        await using var db = new SqliteConnection($"Data Source={Path.Combine(test.DataDir!, Hosting.DataFolder.DatabaseFileName)};Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT change, balance_after, reason FROM currency_ledger ORDER BY id";
        using var reader = query.ExecuteReader();
        var rows = new List<(long, long, string)>();
        while (reader.Read())
            rows.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2)));
        // The opening grant is a ledger row of its own, the repeated ledger-add-1 adds no second
        // row, and a subtraction is stored as a negative change. Each balance_after is the
        // previous one plus the change: 1000, 1025, 1020.
        Assert.Equal([(1000L, 1000L, "new-account"), (25L, 1025L, "add"), (-5L, 1020L, "subtract")], rows);
    }

    /// <summary>
    /// Columns are currency, amount, key and expected code. Each row breaks one rule and keeps the
    /// other values valid, so the code shows which check answered. The bad keys are too short,
    /// contain spaces or run to 65 characters.
    /// </summary>
    public static TheoryData<string, int, string, int> BadChanges => new()
    {
        { "XX", 5, "valid-key-1", BackendErrorCodes.UnknownCurrency },
        { BackendNames.Coins, 0, "valid-key-1", BackendErrorCodes.InvalidAmount },
        { BackendNames.Coins, -5, "valid-key-1", BackendErrorCodes.InvalidAmount },
        { BackendNames.Coins, 5, "short", BackendErrorCodes.InvalidIdempotencyKey },
        { BackendNames.Coins, 5, "has space in it", BackendErrorCodes.InvalidIdempotencyKey },
        { BackendNames.Coins, 5, new string('k', 65), BackendErrorCodes.InvalidIdempotencyKey },
    };

    [Theory]
    [MemberData(nameof(BadChanges))]
    public async Task Malformed_changes_are_refused_and_change_nothing(string currency, int amount, string key, int code)
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var player = await test.LoginAsync("device-1");

        var refused = await ErrorOf(await ChangeAsync(player, BackendRoutes.CurrencyAdd, amount, key, currency), 400);

        Assert.Equal(code, refused.Code);
        Assert.Equal(1000, await BalanceAsync(player));
    }
}
