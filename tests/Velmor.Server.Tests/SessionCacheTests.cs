using System.Security.Cryptography;
using System.Text;
using Velmor.Server.Sessions;

namespace Velmor.Server.Tests;

public sealed class SessionCacheTests
{
    private static TicketDigest Digest(int i) => TicketDigest.Of($"ticket-{i}");

    private static string Player(int i) => $"{i:X16}";

    [Fact]
    public void A_digest_is_stored_as_the_hexadecimal_sha256_of_the_ticket()
    {
        const string ticket = "q1Yt8e-Zx_0aB3kLmN9pQrStUvWxYz0123456789AbC";

        Assert.Equal(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket))), TicketDigest.Of(ticket).ToHex());
        Assert.Equal(TicketDigest.Of(ticket), TicketDigest.FromHex(TicketDigest.Of(ticket).ToHex()));
    }

    [Fact]
    public void Remembered_tickets_are_found_with_their_player_and_expiry_until_removed()
    {
        var cache = new SessionCache(initialSlots: 8, maxSlots: 4096);
        for (var i = 0; i < 300; i++)
            cache.Set(Digest(i), Player(i), 1000 + i);
        cache.Set(Digest(7), Player(7), 5000);
        cache.Remove(Digest(8));

        Assert.True(cache.TryGet(Digest(299), out var player, out var expires));
        Assert.Equal((Player(299), 1299L), (player, expires));
        Assert.True(cache.TryGet(Digest(7), out _, out expires));
        Assert.Equal(5000, expires);
        Assert.False(cache.TryGet(Digest(8), out _, out _));
        Assert.False(cache.TryGet(Digest(300), out _, out _));
        Assert.True(cache.Capacity > 8);
    }

    [Fact]
    public void At_its_limit_a_full_bucket_gives_up_the_ticket_that_expires_soonest()
    {
        var cache = new SessionCache(initialSlots: 8, maxSlots: 8);
        for (var i = 0; i < 8; i++)
            cache.Set(Digest(i), Player(i), 2000 - i);
        cache.Set(Digest(8), Player(8), 3000);

        Assert.False(cache.TryGet(Digest(7), out _, out _)); // expired soonest, at 1993
        for (var i = 0; i <= 8; i++)
            Assert.Equal(i != 7, cache.TryGet(Digest(i), out _, out _));
        Assert.Equal(8, cache.Capacity);
    }

    [Fact]
    public void Remembering_a_ticket_makes_no_object_for_the_collector_to_keep()
    {
        var cache = new SessionCache(initialSlots: 1 << 12, maxSlots: 1 << 12);
        var digests = Enumerable.Range(0, 1000).Select(Digest).ToArray();
        var players = Enumerable.Range(0, 1000).Select(Player).ToArray();
        cache.Set(digests[0], players[0], 1000);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < digests.Length; i++)
            cache.Set(digests[i], players[i], 1000 + i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("player-1")]
    [InlineData("00000000000000ab")]
    [InlineData("")]
    public void A_player_id_the_server_would_not_make_is_not_remembered(string playerId)
    {
        var cache = new SessionCache();
        cache.Set(Digest(1), playerId, 1000);

        Assert.False(cache.TryGet(Digest(1), out _, out _));
    }
}
