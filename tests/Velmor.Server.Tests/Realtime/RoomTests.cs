using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Tests.Realtime;

public sealed class RoomTests(RealtimeServer server) : IClassFixture<RealtimeServer>, IAsyncLifetime
{
    private readonly Clients _clients = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _clients.DisposeAsync();

    private Task<RealtimeTestClient> Connect() => _clients.ConnectAsync(server);

    private static Dictionary<string, string> Mode(string mode, params (string Key, string Value)[] more)
    {
        var properties = new Dictionary<string, string> { ["GameMode"] = mode };
        foreach (var (key, value) in more)
            properties[key] = value;
        return properties;
    }

    private async Task<RealtimeTestClient[]> RoomOf(int players, string name, int maxPlayers = 4)
    {
        var clients = new RealtimeTestClient[players];
        clients[0] = await Connect();
        Assert.Equal(RealtimeCodes.Ok, (await clients[0].CreateAsync(name, maxPlayers)).ReturnCode);
        for (var i = 1; i < players; i++)
        {
            clients[i] = await Connect();
            Assert.Equal(RealtimeCodes.Ok, (await clients[i].JoinAsync(name)).ReturnCode);
        }
        return clients;
    }

    [Fact]
    public async Task A_created_room_answers_with_its_snapshot()
    {
        var name = RealtimeServer.RoomName();
        var creator = await Connect();
        var answer = await creator.CreateAsync(name, 3, Mode("OnlinePrivate", ("level", "2")), ["GameMode"], open: true, visible: false, nick: "Ann");

        Assert.Equal(RealtimeCodes.Ok, answer.ReturnCode);
        var room = answer.Room!;
        Assert.Equal((name, 3, true, false), (room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible));
        Assert.Equal(Mode("OnlinePrivate", ("level", "2")), room.Properties);
        Assert.Equal((1, 1), (room.LocalActor, room.MasterActor));
        Assert.Equal((int)RealtimeServer.GraceSeconds, room.GraceSeconds);
        Assert.NotEmpty(room.RejoinToken);
        var player = Assert.Single(room.Players);
        Assert.Equal((1, "Ann", "", false), (player.ActorNumber, player.NickName, player.UserId, player.IsInactive));
    }

    [Fact]
    public async Task The_lobby_lists_visible_rooms_with_their_lobby_properties_only()
    {
        var mode = "Lobby" + Guid.NewGuid().ToString("N");
        var (shown, hidden) = (RealtimeServer.RoomName(), RealtimeServer.RoomName());
        var a = await Connect();
        var b = await Connect();
        Assert.Equal(RealtimeCodes.Ok, (await a.OperateAsync(new RealtimeRequest { Op = RealtimeOps.JoinLobby })).ReturnCode);
        await a.CreateAsync(shown, 4, Mode(mode, ("secret", "x")), ["GameMode"]);
        await b.CreateAsync(hidden, 4, Mode(mode), ["GameMode"], visible: false);

        var list = await (await Connect()).OperateAsync(new RealtimeRequest { Op = RealtimeOps.GetRoomList });

        var listing = Assert.Single(list.Rooms!, r => r.Name == shown);
        Assert.Equal((1, 4, true), (listing.PlayerCount, listing.MaxPlayers, listing.IsOpen));
        Assert.Equal(Mode(mode), listing.Properties);
        Assert.DoesNotContain(list.Rooms!, r => r.Name == hidden);
    }

    [Fact]
    public async Task A_random_join_matches_the_filter_and_size_and_skips_closed_hidden_and_full_rooms()
    {
        var mode = "Random" + Guid.NewGuid().ToString("N");
        var (pair, four, closed, hidden) = (RealtimeServer.RoomName(), RealtimeServer.RoomName(), RealtimeServer.RoomName(), RealtimeServer.RoomName());
        await (await Connect()).CreateAsync(closed, 2, Mode(mode), open: false);
        await (await Connect()).CreateAsync(hidden, 2, Mode(mode), visible: false);
        await (await Connect()).CreateAsync(pair, 2, Mode(mode, ("deck", "red")));
        await (await Connect()).CreateAsync(four, 4, Mode(mode));

        Assert.Equal(RealtimeCodes.NoRandomMatchFound, (await (await Connect()).JoinRandomAsync(Mode(mode), 3)).ReturnCode);
        Assert.Equal(RealtimeCodes.NoRandomMatchFound, (await (await Connect()).JoinRandomAsync(Mode(mode, ("deck", "blue")), 0)).ReturnCode);
        var first = await (await Connect()).JoinRandomAsync(Mode(mode, ("deck", "red")), 2);
        Assert.Equal((RealtimeCodes.Ok, pair, 2), (first.ReturnCode, first.Room!.Name, first.Room.LocalActor));
        // The pair is full now: a random join of size 2 finds nothing, any size finds the room of four.
        Assert.Equal(RealtimeCodes.NoRandomMatchFound, (await (await Connect()).JoinRandomAsync(Mode(mode), 2)).ReturnCode);
        Assert.Equal(four, (await (await Connect()).JoinRandomAsync(Mode(mode), 0)).Room!.Name);
    }

    [Fact]
    public async Task A_room_closed_by_its_players_is_refused_by_name_and_no_longer_matched()
    {
        var mode = "Close" + Guid.NewGuid().ToString("N");
        var name = RealtimeServer.RoomName();
        var master = await Connect();
        await master.CreateAsync(name, 4, Mode(mode));
        var answer = await master.OperateAsync(new RealtimeRequest { Op = RealtimeOps.SetRoomProperties, IsOpen = false, IsVisible = false });
        Assert.Equal(RealtimeCodes.Ok, answer.ReturnCode);
        var notice = (await master.NoticeAsync(RoomNoticeKinds.RoomProperties)).Notice;
        Assert.Equal((false, false), (notice.IsOpen, notice.IsVisible));

        Assert.Equal(RealtimeCodes.GameClosed, (await (await Connect()).JoinAsync(name)).ReturnCode);
        Assert.Equal(RealtimeCodes.NoRandomMatchFound, (await (await Connect()).JoinRandomAsync(Mode(mode), 0)).ReturnCode);
    }

    [Fact]
    public async Task Taken_names_full_rooms_and_missing_rooms_get_their_codes()
    {
        var name = RealtimeServer.RoomName();
        await RoomOf(2, name, maxPlayers: 2);

        Assert.Equal(RealtimeCodes.GameIdAlreadyExists, (await (await Connect()).CreateAsync(name)).ReturnCode);
        Assert.Equal(RealtimeCodes.GameFull, (await (await Connect()).JoinAsync(name)).ReturnCode);
        Assert.Equal(RealtimeCodes.GameDoesNotExist, (await (await Connect()).JoinAsync(RealtimeServer.RoomName())).ReturnCode);
    }

    [Fact]
    public async Task Joining_by_name_shows_the_players_and_tells_the_others()
    {
        var name = RealtimeServer.RoomName();
        var first = await Connect();
        await first.CreateAsync(name, 4, nick: "Ann");
        var second = await Connect();

        var answer = await second.JoinAsync(name, nick: "Bob");

        Assert.Equal([(1, "Ann"), (2, "Bob")], answer.Room!.Players.Select(p => (p.ActorNumber, p.NickName)));
        var joined = (await first.NoticeAsync(RoomNoticeKinds.PlayerJoined)).Notice;
        Assert.Equal((2, "Bob", 1), (joined.ActorNumber, joined.Player!.NickName, joined.MasterActor));
    }

    [Fact]
    public async Task Actor_numbers_count_from_one_and_are_never_reused()
    {
        var name = RealtimeServer.RoomName();
        var (a, b) = (await RoomOf(2, name)) is var c ? (c[0], c[1]) : default;
        Assert.Equal((1, 2), (a.Actor, b.Actor));

        Assert.Equal(RealtimeCodes.Ok, (await b.LeaveAsync()).ReturnCode);
        Assert.Equal(2, (await a.NoticeAsync(RoomNoticeKinds.PlayerLeft)).Notice.ActorNumber);
        var third = await Connect();
        Assert.Equal(3, (await third.JoinAsync(name)).Room!.LocalActor);
        // The one who left may come back, as a new actor.
        Assert.Equal(4, (await b.JoinAsync(name)).Room!.LocalActor);
    }

    [Fact]
    public async Task Leaving_outside_a_room_is_refused_and_the_last_leave_ends_the_room()
    {
        var name = RealtimeServer.RoomName();
        var a = await Connect();
        Assert.Equal(RealtimeCodes.NotInRoom, (await a.LeaveAsync()).ReturnCode);
        await a.CreateAsync(name);
        Assert.Equal(RealtimeCodes.Ok, (await a.LeaveAsync()).ReturnCode);

        Assert.Equal(RealtimeCodes.GameDoesNotExist, (await (await Connect()).JoinAsync(name)).ReturnCode);
        var again = await (await Connect()).CreateAsync(name);
        Assert.Equal((RealtimeCodes.Ok, 1), (again.ReturnCode, again.Room!.LocalActor));
    }

    [Fact]
    public async Task The_master_is_the_lowest_active_actor_and_passes_on_when_it_leaves()
    {
        var players = await RoomOf(3, RealtimeServer.RoomName());
        Assert.All(players, p => Assert.Equal(1, p.Room!.MasterActor));

        await players[0].LeaveAsync();

        foreach (var other in players[1..])
        {
            Assert.Equal(2, (await other.NoticeAsync(RoomNoticeKinds.PlayerLeft, 1)).Notice.MasterActor);
            Assert.Equal(2, (await other.NoticeAsync(RoomNoticeKinds.MasterChanged)).Notice.ActorNumber);
        }
    }

    [Fact]
    public async Task Only_the_master_hands_its_role_over_and_only_to_an_active_actor()
    {
        var players = await RoomOf(3, RealtimeServer.RoomName());
        Task<RealtimeResponse> Hand(RealtimeTestClient by, int to) =>
            by.OperateAsync(new RealtimeRequest { Op = RealtimeOps.SetMasterClient, ActorNumber = to });

        Assert.Equal(RealtimeCodes.NotMasterClient, (await Hand(players[1], 2)).ReturnCode);
        Assert.Equal(RealtimeCodes.InvalidOperation, (await Hand(players[0], 9)).ReturnCode);
        Assert.Equal(RealtimeCodes.Ok, (await Hand(players[0], 3)).ReturnCode);

        foreach (var each in players)
            Assert.Equal(3, (await each.NoticeAsync(RoomNoticeKinds.MasterChanged)).Notice.ActorNumber);
        Assert.Equal(RealtimeCodes.NotMasterClient, (await Hand(players[0], 2)).ReturnCode);
    }

    [Fact]
    public async Task Events_reach_others_all_or_the_master_stamped_with_the_sender()
    {
        var (a, b, c) = (await RoomOf(3, RealtimeServer.RoomName())) is var p ? (p[0], p[1], p[2]) : default;
        await b.RaiseAsync(10, EventReceivers.Others, payload: [1, 2]);
        await b.RaiseAsync(11, EventReceivers.All, payload: [3]);
        await b.RaiseAsync(12, EventReceivers.MasterClient);
        await a.RaiseAsync(13, EventReceivers.MasterClient);
        const byte fence = 99;
        await b.RaiseAsync(fence, EventReceivers.All);
        await a.RaiseAsync(fence, EventReceivers.All);

        // Each sender's fence closes what that sender's events brought.
        static Task<List<GotEvent>> Fenced(RealtimeTestClient client) => client.EventsUntilAsync(fence, 1, 2);
        static List<byte> Seen(List<GotEvent> events, int sender) => [.. events.Where(e => e.Sender == sender).Select(e => e.Code)];
        var atA = await Fenced(a);
        var atB = await Fenced(b);
        var atC = await Fenced(c);

        Assert.Equal([10, 11, 12], Seen(atA, 2));
        Assert.Equal([13], Seen(atA, 1));
        Assert.Equal([11], Seen(atB, 2));
        Assert.Empty(Seen(atB, 1));
        Assert.Equal([10, 11], Seen(atC, 2));
        Assert.Empty(Seen(atC, 1));
        Assert.Equal([1, 2], atC.First(e => e.Code == 10).Payload);
    }

    [Fact]
    public async Task Events_of_one_sender_arrive_in_sending_order()
    {
        var (a, b) = (await RoomOf(2, RealtimeServer.RoomName())) is var p ? (p[0], p[1]) : default;
        const int count = 500;
        for (var i = 0; i < count; i++)
            await a.RaiseAsync((byte)(i % 200), payload: BitConverter.GetBytes(i));
        await a.RaiseAsync(250);

        var seen = await b.EventsUntilAsync(250, 1);

        Assert.Equal(Enumerable.Range(0, count), seen.Select(e => BitConverter.ToInt32(e.Payload)));
    }

    [Fact]
    public async Task A_later_joiner_gets_the_cache_in_order_right_after_its_answer_until_the_sender_leaves()
    {
        var name = RealtimeServer.RoomName();
        var (a, b) = (await RoomOf(2, name)) is var p ? (p[0], p[1]) : default;
        // Each waits for the other's event before it sends, so the room sees them in this order.
        await a.RaiseAsync(1, cache: EventCaching.AddToRoomCache, payload: [1]);
        await b.NextEventAsync(e => e.Code == 1);
        await b.RaiseAsync(2, EventReceivers.MasterClient, EventCaching.AddToRoomCache, payload: [2]);
        await a.NextEventAsync(e => e.Code == 2);
        await a.RaiseAsync(3, cache: EventCaching.DoNotCache);
        await a.RaiseAsync(4, cache: EventCaching.AddToRoomCache, payload: [4]);
        await b.NextEventAsync(e => e.Code == 4);

        var late = await Connect();
        await late.JoinAsync(name);
        Assert.Equal([(1, (byte)1), (2, (byte)2), (1, (byte)4)], await FirstEvents(late, 3));
        Assert.Equal([typeof(GotResponse), typeof(GotEvent), typeof(GotEvent), typeof(GotEvent)], late.History().Take(4).Select(r => r.GetType()));

        await a.LeaveAsync();
        await b.NoticeAsync(RoomNoticeKinds.PlayerLeft, 1);
        var later = await Connect();
        await later.JoinAsync(name);
        Assert.Equal([(2, (byte)2)], await FirstEvents(later, 1));
        await b.RaiseAsync(5, EventReceivers.All);
        Assert.Empty(await later.EventsUntilAsync(5, 2));
    }

    private static async Task<List<(int, byte)>> FirstEvents(RealtimeTestClient client, int count)
    {
        var events = new List<(int, byte)>();
        for (var i = 0; i < count; i++)
        {
            var e = await client.NextEventAsync();
            events.Add((e.Sender, e.Code));
        }
        return events;
    }

    [Fact]
    public async Task Player_properties_are_set_by_their_owner_and_seen_by_all_including_later_joiners()
    {
        var name = RealtimeServer.RoomName();
        var (a, b) = (await RoomOf(2, name)) is var p ? (p[0], p[1]) : default;
        var answer = await b.OperateAsync(new RealtimeRequest
        {
            Op = RealtimeOps.SetPlayerProperties,
            PlayerProperties = new() { ["ppCc"] = [7, 7], ["pWentToBG"] = [0] },
        });
        Assert.Equal(RealtimeCodes.Ok, answer.ReturnCode);
        foreach (var each in new[] { a, b })
        {
            var notice = (await each.NoticeAsync(RoomNoticeKinds.PlayerProperties, 2)).Notice;
            Assert.Equal([7, 7], notice.PlayerProperties!["ppCc"]);
        }
        await b.OperateAsync(new RealtimeRequest { Op = RealtimeOps.SetPlayerProperties, PlayerProperties = new() { ["pWentToBG"] = null } });

        var late = await Connect();
        var players = (await late.JoinAsync(name)).Room!.Players;
        var seen = Assert.Single(players, pl => pl.ActorNumber == 2).Properties;
        Assert.Equal(["ppCc"], seen.Keys);
        Assert.Equal([7, 7], seen["ppCc"]);
    }

    [Fact]
    public async Task A_ping_is_answered_with_its_own_bytes()
    {
        var client = await Connect();
        var pong = await client.PingAsync(0x0102030405060708);
        Assert.Equal(BitConverter.GetBytes(0x0102030405060708UL), pong);
    }

    [Fact]
    public async Task The_session_ticket_gives_the_player_id_and_a_refused_ticket_is_answered_401()
    {
        var player = await server.Backend.LoginAsync("realtime-device-" + Guid.NewGuid().ToString("N"));
        var known = await _clients.ConnectAsync(server, player.Login.SessionTicket);
        var room = (await known.CreateAsync(RealtimeServer.RoomName())).Room!;
        Assert.Equal(player.Id, room.Players.Single().UserId);

        var refused = await Assert.ThrowsAsync<System.Net.WebSockets.WebSocketException>(() => server.ConnectAsync("forged-ticket"));
        Assert.Contains("401", refused.Message);
    }
}
