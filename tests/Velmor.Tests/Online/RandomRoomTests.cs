/*
 * Plays random matches between real clients and a server started in this process, and checks who
 * creates the game, when, and what each device then holds. Devices connect and join through the
 * harness, whose Pump steps all of them until a condition holds; the recording scene and the list
 * of room checks then supply the calls and times to compare. Pump's limit counts real seconds,
 * while the recorded times come from a device's own clock, so the two must not be mixed.
 */
using Velmor.Engine;
using Velmor.Online;

namespace Velmor.Tests.Online;

/// <summary>Random matches against the real realtime service: a room alone starts against the computer, a full room starts at once.</summary>
public sealed class RandomRoomTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own server and
    /// starts with no devices.
    /// </summary>
    readonly RealtimeRoomHarness _room = new();

    public void Dispose() => _room.Dispose();

    [Fact]
    public void A_random_room_alone_for_ten_seconds_starts_against_the_computer_half_a_second_after_the_check()
    {
        var alone = _room.Connected(PlayModes.OnlineRandom);
        alone.Do(() => alone.photon.JoinRandomRoom());
        Assert.True(_room.Pump(() => alone.inRoom), "no room");
        // Read after Pump has seen the device in the room, so it can lie slightly later than the
        // real join; the lower bound below leaves 0.05 seconds for that.
        double joined = alone.now;
        Assert.True(alone.isMaster);
        Assert.StartsWith("OnlineRandom", alone.Read(() => alone.photon.roomCode));
        Assert.Equal(PUNGameStates.JoinedGame, alone.Read(() => alone.photon.punGameState));

        Assert.True(_room.Pump(() => alone.scene.Count(nameof(IRealtimeGameScene.CreateOnlineRandomGame)) > 0, 30), "the game was not created");
        // TestPhotonManager notes a check only while the device is in a room and is its master, so
        // Single also proves that no second check ran as master.
        double check = Assert.Single(alone.photon.randomChecks);
        Assert.InRange(check - joined, PhotonManager.WAITTIMEFORROOM - 0.05, PhotonManager.WAITTIMEFORROOM + 0.5);
        Assert.InRange(alone.scene.TimeOf(nameof(IRealtimeGameScene.CreateOnlineRandomGame)) - check, 0.49, 0.6);
        // The master sends its table, then starts the first turn.
        Assert.Contains((object)nameof(IRealtimeGameScene.SetNextPlayerTurnWithDelay), alone.scene.calls.Select(c => (object)c.call));
        Assert.Equal(PUNGameStates.GameStarted, alone.Read(() => alone.photon.punGameState));
        Assert.False(alone.Read(() => alone.photon.currentRoom!.IsOpen), "the started room still takes players");
    }

    [Fact]
    public void Four_players_fill_a_random_room_and_start_at_once_with_the_profiles_sorted_by_actor()
    {
        // ToList is needed: the query is lazy, and each later pass over it would otherwise connect
        // four more devices.
        var players = Enumerable.Range(1, 4).Select(_ => _room.Connected(PlayModes.OnlineRandom)).ToList();
        foreach (var p in players)
        {
            p.Do(() => p.photon.JoinRandomRoom());
            Assert.True(_room.Pump(() => p.inRoom), p.name + " found no room");
        }
        Assert.Single(players.Select(p => p.Read(() => p.photon.roomCode)).Distinct());
        var master = Assert.Single(players, p => p.isMaster);
        var others = players.Where(p => p != master).ToList();

        Assert.True(_room.Pump(() => others.All(o => o.scene.tablesLoaded.Count == 1)), "the table did not reach every device");
        // Well before the room's ten seconds: the full room ran its check at once.
        double check = Assert.Single(master.photon.randomChecks);
        Assert.True(master.now - check < PhotonManager.WAITTIMEFORROOM / 2.0, "the full room waited for its timer");
        Assert.Equal(1, master.scene.Count(nameof(IRealtimeGameScene.CreateOnlineRandomGame)));
        // The master alone creates the game. The others get the table as a message, load their
        // game UI once and reach GameStarted without dealing a table themselves.
        foreach (var o in others)
        {
            Assert.Equal(0, o.scene.Count(nameof(IRealtimeGameScene.CreateOnlineRandomGame)));
            Assert.Equal(1, o.scene.Count(nameof(IRealtimeGameScene.LoadGameUIForNetworkPlayers)));
            Assert.Equal(PUNGameStates.GameStarted, o.Read(() => o.photon.punGameState));
        }
        Assert.True(_room.Pump(() => others.All(o => o.Read(() => o.photon.playerProfiles.Count) == 4)), "the profiles did not arrive");
        foreach (var p in players)
        {
            if (p != master) Assert.Equal(PunEvents.SEND_PLAYER_PROFILES, p.Read(() => p.photon.lastReceivedEvent));
            // The ids are compared in the order the list holds them, which proves the sorting by
            // actor. The names below are sorted on both sides, so they only prove that the same
            // four players are present.
            var ids = p.Read(() => p.photon.playerProfiles.Select(m => m.playerID).ToList());
            Assert.Equal(new[] { 1, 2, 3, 4 }, ids);
            Assert.Equal(players.Select(x => x.name).OrderBy(n => n), p.Read(() => p.photon.playerProfiles.Select(m => m.PlayerProfileCC.playerName).OrderBy(n => n).ToList()));
        }
        // Every device saw "n/4 joined" toasts for the players after it.
        Assert.Contains(players[0].prompts.toasts, t => t.StartsWith("4/4 ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_set_turn_is_handled_by_the_master_itself_as_well_as_by_the_others()
    {
        var a = _room.Connected(PlayModes.OnlineRandom);
        var b = _room.Connected(PlayModes.OnlineRandom);
        a.Do(() => a.photon.JoinRandomRoom());
        Assert.True(_room.Pump(() => a.inRoom));
        b.Do(() => b.photon.JoinRandomRoom());
        Assert.True(_room.Pump(() => b.inRoom));
        // Two players do not fill a room for four, so the start comes from the timed check; hence
        // the longer limit.
        Assert.True(_room.Pump(() => b.scene.tablesLoaded.Count == 1, 30), "the game did not start");

        a.Do(() => a.photon.SetTurn(1));
        // The recording scene only notes SetNextPlayerTurnWithDelay and sets no turn by itself, so
        // the one entry on each device comes from the SetTurn call above.
        Assert.True(_room.Pump(() => a.scene.turnsSet.Count == 1 && b.scene.turnsSet.Count == 1), "the turn did not reach both devices");
        Assert.Equal(1, a.scene.turnsSet[0]);
        Assert.Equal(1, b.scene.turnsSet[0]);
        Assert.Equal(PunEvents.SET_TURN, b.Read(() => b.photon.lastReceivedEvent));

        // A turn end reaches all; only the master asks for the next turn.
        b.Do(() => b.photon.OnMyTurnEnd(1));
        Assert.True(_room.Pump(() => a.scene.Count(nameof(IRealtimeGameScene.OnNetworkPlayerTurnEnd)) == 1 && b.scene.Count(nameof(IRealtimeGameScene.OnNetworkPlayerTurnEnd)) == 1));
        // One request comes from the start of the game and the second from the turn end, though it
        // was the other device that reported that end.
        Assert.Equal(2, a.scene.Count(nameof(IRealtimeGameScene.SetNextPlayerTurnWithDelay)));
        Assert.Equal(0, b.scene.Count(nameof(IRealtimeGameScene.SetNextPlayerTurnWithDelay)));
    }

    [Fact]
    public void The_ping_time_is_read_out_every_ten_seconds_while_connected()
    {
        var device = _room.Connected(PlayModes.OnlineRandom);
        var pings = new List<(int ms, double time)>();
        device.Do(() => PhotonManager.onPhotonPingBroadcastEvent += ms => pings.Add((ms, Time.unscaledTimeAsDouble)));
        // Two intervals of ten seconds fit in 21 with one to spare. A third reading fits when the
        // first comes early, for example at 0.5, 10.5 and 20.5 seconds.
        _room.Run(21);
        Assert.InRange(pings.Count, 2, 3);
        Assert.All(pings, p => Assert.InRange(p.ms, 0, 5000));
        Assert.InRange(pings[1].time - pings[0].time, PhotonManager.CHECKPINGINTERVAL - 0.05, PhotonManager.CHECKPINGINTERVAL + 0.05);
    }
}
