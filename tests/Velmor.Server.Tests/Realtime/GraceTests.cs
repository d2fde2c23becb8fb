/*
 * Follows a player through a lost connection: inactive at first, then either back with its rejoin
 * token or removed when the grace period ends. Most tests start from PairWithCacheAndProperties,
 * drop or leave with the master, and watch the room through the other player's notices. Rejoin
 * sends the old token from a chosen connection. The server is shared by the tests of the class, so
 * each one works in a room with a fresh name.
 */
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Tests.Realtime;

/// <summary>A dropped connection leaves the player inactive for the grace period (1 s here), not gone.</summary>
public sealed class GraceTests(RealtimeServer server) : IClassFixture<RealtimeServer>, IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this holds one test's clients,
    /// and DisposeAsync closes them when it ends.
    /// </summary>
    private readonly Clients _clients = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _clients.DisposeAsync();

    private Task<RealtimeTestClient> Connect() => _clients.ConnectAsync(server);

    /// <summary>
    /// Builds a room where actor 1, the master, has a property and a cached event with code 7, and
    /// actor 2 looks on.
    /// </summary>
    private async Task<(string Name, RealtimeTestClient Master, RealtimeTestClient Other)> PairWithCacheAndProperties()
    {
        var name = RealtimeServer.RoomName();
        var master = await Connect();
        await master.CreateAsync(name);
        var other = await Connect();
        await other.JoinAsync(name);
        await master.OperateAsync(new RealtimeRequest { Op = RealtimeOps.SetPlayerProperties, PlayerProperties = new() { ["ppCc"] = [1, 2, 3] } });
        await master.RaiseAsync(7, cache: EventCaching.AddToRoomCache, payload: [7]);
        // Waiting for the event here shows that the service has handled it before the test drops
        // the master. It also takes it out of the inbox, so later waits do not find it.
        await other.NextEventAsync(e => e.Code == 7);
        return (name, master, other);
    }

    private static Task<RealtimeResponse> Rejoin(RealtimeTestClient client, string name, string token) =>
        client.OperateAsync(new RealtimeRequest { Op = RealtimeOps.RejoinRoom, RoomName = name, RejoinToken = token });

    [Fact]
    public async Task A_drop_within_the_grace_period_rejoins_as_the_same_actor_with_its_cache_and_properties()
    {
        var (name, master, other) = await PairWithCacheAndProperties();
        // Comes from the last room snapshot this client received, which stays readable after the
        // connection is gone.
        var token = master.Room!.RejoinToken;

        master.Drop();
        var inactive = (await other.NoticeAsync(RoomNoticeKinds.PlayerInactive, 1)).Notice;
        // Actor 2 is the only connected player left, so it becomes master as soon as actor 1 turns
        // inactive, not when the grace period ends.
        Assert.Equal(2, inactive.MasterActor);
        Assert.Equal(2, (await other.NoticeAsync(RoomNoticeKinds.MasterChanged)).Notice.ActorNumber);

        // A dropped socket cannot be opened again, so the player returns on a new connection with
        // only the room name and the token.
        var back = await Connect();
        var answer = await Rejoin(back, name, token);

        Assert.Equal(RealtimeCodes.Ok, answer.ReturnCode);
        var room = answer.Room!;
        // The player gets its number 1 back but not the master role, which stays with actor 2.
        Assert.Equal((1, 2), (room.LocalActor, room.MasterActor));
        Assert.Equal([1, 2, 3], room.Players.Single(p => p.ActorNumber == 1).Properties["ppCc"]);
        Assert.Equal(1, (await other.NoticeAsync(RoomNoticeKinds.PlayerReturned)).Notice.ActorNumber);
        // Its cached event is still there for a later joiner.
        var late = await Connect();
        await late.JoinAsync(name);
        // The pattern with var always matches and only names the awaited event, so that its sender
        // and code can be compared in one assertion.
        Assert.Equal((1, (byte)7), (await late.NextEventAsync()) is var e ? (e.Sender, e.Code) : default);
        // And events reach it again.
        await other.RaiseAsync(8);
        Assert.Equal(2, (await back.NextEventAsync(x => x.Code == 8)).Sender);
    }

    [Fact]
    public async Task The_end_of_the_grace_period_removes_the_player_and_its_cached_events()
    {
        var (name, master, other) = await PairWithCacheAndProperties();
        var token = master.Room!.RejoinToken;

        master.Drop();
        await other.NoticeAsync(RoomNoticeKinds.PlayerInactive, 1);
        // The wait allows RealtimeTestClient.Patience, 10 s, which leaves ample time for the grace
        // period of 1 s to pass.
        var left = (await other.NoticeAsync(RoomNoticeKinds.PlayerLeft, 1)).Notice;
        Assert.Equal(2, left.MasterActor);

        Assert.Equal(RealtimeCodes.InvalidOperation, (await Rejoin(await Connect(), name, token)).ReturnCode);
        var late = await Connect();
        var answer = await late.JoinAsync(name);
        // The newcomer becomes actor 3: the number of the removed player is not given out again.
        Assert.Equal([2, 3], answer.Room!.Players.Select(p => p.ActorNumber));
        await other.RaiseAsync(9, EventReceivers.All);
        // Event 9 from actor 2 serves as a fence. A cached event 7 would have reached the newcomer
        // before it, so an empty list means the cache went with its player.
        Assert.Empty(await late.EventsUntilAsync(9, 2));
    }

    [Fact]
    public async Task An_explicit_leave_removes_the_player_at_once_and_it_cannot_rejoin()
    {
        var (name, master, other) = await PairWithCacheAndProperties();
        var token = master.Room!.RejoinToken;

        await master.LeaveAsync();
        var left = (await other.NoticeAsync(RoomNoticeKinds.PlayerLeft, 1)).Notice;

        Assert.Equal(2, left.MasterActor);
        // History also keeps what was already taken, so an inactive notice sent before the leave
        // notice would show up here.
        Assert.DoesNotContain(other.History(), r => r is GotNotice { Notice.Kind: RoomNoticeKinds.PlayerInactive });
        Assert.Equal(RealtimeCodes.InvalidOperation, (await Rejoin(master, name, token)).ReturnCode);
    }

    [Fact]
    public async Task A_room_whose_players_all_dropped_is_gone_after_the_grace_period()
    {
        var name = RealtimeServer.RoomName();
        var only = await Connect();
        // With one seat, the dropped player's held place makes the room full, which lets the loop
        // below tell a held room from a removed one.
        await only.CreateAsync(name, maxPlayers: 1);
        var token = only.Room!.RejoinToken;
        only.Drop();

        // Within the grace period the room still holds the player; afterwards the room is gone.
        var watcher = await Connect();
        var deadline = DateTime.UtcNow + RealtimeTestClient.Patience;
        int code;
        // GameFull means the seat is still held, so the loop tries again. Ok also enters the loop,
        // only to fail at the first assertion: a join must not take the held seat. Another code
        // ends the loop and is checked after it.
        while ((code = (await watcher.JoinAsync(name)).ReturnCode) == RealtimeCodes.GameFull || code == RealtimeCodes.Ok)
        {
            Assert.NotEqual(RealtimeCodes.Ok, code);
            Assert.True(DateTime.UtcNow < deadline, "the room outlived the grace period");
            await Task.Delay(50);
        }
        Assert.Equal(RealtimeCodes.GameDoesNotExist, code);
        Assert.Equal(RealtimeCodes.GameDoesNotExist, (await Rejoin(watcher, name, token)).ReturnCode);
    }
}
