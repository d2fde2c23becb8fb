/*
 * Checks how the client's player data writes behave when they fail, lose the network, outlive
 * their session or are throttled. The tests log in first and then write, so the login's own writes
 * are finished and do not blur the counts. They wait for pendingUserDataWrites to reach zero,
 * which happens when a write has landed and also when it was given up; abandonedUserDataWrites
 * tells the two apart. The stored values are read back through a separate login.
 */
using Velmor.Engine;

namespace Velmor.Tests.Account;

[Collection("backend")]
public sealed class BackendPlayerDataTests : IDisposable
{
    readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// One first try plus up to five repeats makes six requests at most. With 2 failures the third
    /// request lands; with 9 the client stops after the sixth and the value is lost.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(2, 3, true)]
    [InlineData(5, 6, true)]    // the fifth repeat still lands
    [InlineData(6, 6, false)]   // six failures in a row: given up
    [InlineData(9, 6, false)]
    public void A_failed_write_is_sent_again_at_once_at_most_five_times(int failures, int requests, bool lands)
    {
        var handler = new RecordingHandler();
        using var game = new BackendClientHarness(_server.address, handler: handler);
        game.LogInAsGuest();
        // The login has already sent player data, so only the difference from this count belongs
        // to the test.
        int before = handler.Count("PUT", "/v1/player/data");
        // Set after the login, so that the failures hit the write under test and not the login's
        // own.
        handler.failPlayerDataWrites = failures;

        game.client.UpdateUserData("favouriteDeck", "blue", true);
        Assert.True(game.Pump(() => game.client.pendingUserDataWrites == 0));

        Assert.Equal(requests, handler.Count("PUT", "/v1/player/data") - before);
        Assert.Equal(lands, _server.PlayerData(game.device.uniqueIdentifier).TryGetValue("favouriteDeck", out var v) && v.Value == "blue");
        Assert.Equal(lands ? 0 : 1, game.client.abandonedUserDataWrites);
    }

    [Fact]
    public void A_write_without_a_connection_is_dropped_and_the_profile_keeps_the_value_on_the_device()
    {
        var handler = new RecordingHandler();
        using var game = new BackendClientHarness(_server.address, handler: handler);
        game.LogInAsGuest();
        int before = handler.Count("PUT", "/v1/player/data");
        // The network goes after the login, so the write is dropped for the missing connection and
        // not for a missing session.
        game.device.isNetworkReachable = false;

        PlayerProfile.UpdatePlayerXP(120, true);
        game.PumpFor(0.2);

        Assert.Equal(before, handler.Count("PUT", "/v1/player/data"));
        Assert.Equal(120, PlayerPreference.playerXP);
    }

    [Fact]
    public void Writes_of_one_key_reach_the_server_in_the_order_they_were_made()
    {
        using var game = new BackendClientHarness(_server.address);
        game.LogInAsGuest();

        // Each call writes the new total: 10, 20, up to 80. If two writes changed places, a
        // smaller total such as 70 could be left on the server.
        for (int i = 1; i <= 8; i++) PlayerProfile.UpdatePlayerXP(10, true);
        Assert.True(game.Pump(() => game.client.pendingUserDataWrites == 0));

        Assert.Equal("80", _server.PlayerData(game.device.uniqueIdentifier)["playerXP"].Value);
    }

    [Fact]
    public void A_write_after_the_session_expired_opens_a_new_session_once_and_lands()
    {
        using var game = new BackendClientHarness(_server.address);
        game.LogInAsGuest();
        // Moves just the server's clock, so the client goes on using a ticket that the server now
        // counts as expired.
        _server.clock.Advance(TimeSpan.FromHours(25));

        game.client.UpdateUserData("favouriteDeck", "green", true);
        PlayerProfile.UpdatePlayerXP(30, true);
        Assert.True(game.Pump(() => game.client.pendingUserDataWrites == 0));

        var stored = _server.PlayerData(game.device.uniqueIdentifier);
        Assert.Equal(("green", "30"), (stored["favouriteDeck"].Value, stored["playerXP"].Value));
        // Two writes were started on the expired session, yet they share a single renewal.
        Assert.Equal(1, game.client.transport!.renewedCount);
        Assert.Equal(0, game.client.abandonedUserDataWrites);
    }

    [Fact]
    public void A_throttled_client_waits_as_Retry_After_says_and_every_write_still_lands()
    {
        // With 4 permits a second, the six writes below cannot all pass at once.
        using var server = new TestServer(s => { s.RateLimits.PerPlayerPermits = 4; s.RateLimits.WindowSeconds = 1; });
        var handler = new RecordingHandler();
        // The client waits on the game's real-time clock, the server on the wall clock: here they run alike.
        using var game = new BackendClientHarness(server.address, handler: handler) { realTimeFrames = true };
        game.LogInAsGuest();

        for (int i = 0; i < 6; i++) game.client.UpdateUserData("key" + i, "value" + i, true);
        Assert.True(game.Pump(() => game.client.pendingUserDataWrites == 0, 20));

        var entries = handler.entries;
        var refused = entries.Where(e => e.status == 429).ToArray();
        // Without a refusal the loop below would check nothing and the test would pass without
        // meaning.
        Assert.NotEmpty(refused);
        Assert.True(game.client.transport!.throttledCount >= refused.Length - 0);
        foreach (var r in refused)
        {
            // A repeat is recognised as the first later request with the same method, path and
            // body; the different key in each write keeps them apart.
            var retry = entries.First(e => e.at > r.at && e.method == r.method && e.path == r.path && e.body == r.body);
            // Allows 10% for timing differences: after a Retry-After of 1 s, a repeat from 0.9 s
            // on is accepted.
            Assert.True(retry.at - r.at >= r.retryAfter!.Value * 0.9, $"sent again after {retry.at - r.at:0.00} s, Retry-After said {r.retryAfter} s");
        }
        var stored = server.PlayerData(game.device.uniqueIdentifier);
        for (int i = 0; i < 6; i++) Assert.Equal("value" + i, stored["key" + i].Value);
        Assert.Equal(0, game.client.abandonedUserDataWrites);
    }
}
