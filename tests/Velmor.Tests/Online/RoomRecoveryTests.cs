/*
 * Drives several devices through a shared room and checks who is master, which scene calls were
 * made and what the counters read after a player leaves, pauses or loses the connection. Work on a
 * device goes through Do and values come back through Read, while the harness moves things on:
 * Pump reports whether a condition came true, and Run lets time go by so that something that must
 * not happen gets its chance. Tests that need a running game begin with StartedPrivateGame, where
 * index 0 is the master; the random-room test joins through JoinRandom.
 */
using Velmor.Engine;
using Velmor.Online;

namespace Velmor.Tests.Online;

/// <summary>
/// Keeping a room's game going against the real realtime service: a master that leaves early, a master
/// that goes to the background, a connection that drops and comes back, and one that keeps dropping.
/// </summary>
public sealed class RoomRecoveryTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so no room or device carries over
    /// from one test to the next.
    /// </summary>
    readonly RealtimeRoomHarness _room = new();

    public void Dispose() => _room.Dispose();

    void JoinRandom(GameDevice device)
    {
        device.Do(() => device.photon.JoinRandomRoom());
        Assert.True(_room.Pump(() => device.inRoom), device.name + " found no room");
    }

    /// <summary>A private room of <paramref name="size"/> whose game started on every device.</summary>
    List<GameDevice> StartedPrivateGame(int size)
    {
        var master = _room.Connected(PlayModes.OnlinePrivate, "Host");
        master.menu.privateRoomSize = (byte)size;
        master.Do(() => master.photon.CreatePrivateRoom((byte)size));
        Assert.True(_room.Pump(() => master.inRoom));
        // The code exists only once the master is in the room, so this read has to follow the Pump
        // above; guests join with it.
        string code = master.Read(() => master.photon.roomCode);
        var all = new List<GameDevice> { master };
        // Starts at 1 because the master already takes one place: size 3 adds "Guest 1" and "Guest
        // 2".
        for (int i = 1; i < size; i++)
        {
            var guest = _room.Connected(PlayModes.OnlinePrivate, "Guest " + i);
            guest.Do(() => guest.photon.JoinRoom(code));
            Assert.True(_room.Pump(() => guest.inRoom));
            all.Add(guest);
        }
        // The game counts as started when each guest has loaded exactly one table and knows the
        // profiles of all players, itself included. Tests that take the room away earlier would be
        // testing the start, not the recovery.
        Assert.True(_room.Pump(() => all.Skip(1).All(g => g.scene.tablesLoaded.Count == 1 && g.Read(() => g.photon.playerProfiles.Count) == size)),
            "the game did not start");
        return all;
    }

    [Fact]
    public void When_the_master_leaves_before_the_table_was_sent_the_new_master_checks_for_players_three_and_five_seconds_later()
    {
        var first = _room.Connected(PlayModes.OnlineRandom);
        var second = _room.Connected(PlayModes.OnlineRandom);
        // The order matters: the device that joins first becomes master, which the assertion below
        // confirms before the test relies on it.
        JoinRandom(first);
        JoinRandom(second);
        Assert.True(first.isMaster);
        // Read while the device is still in the room, to be compared after it has left.
        int firstActor = first.actor;

        first.Do(() => first.photon.LeaveRoom());
        Assert.True(_room.Pump(() => second.isMaster), "the master role did not pass on");
        // Takes the moment the second device itself recorded for becoming master, not the moment
        // Pump returned, so the delay below is measured from the switch.
        double switched = second.masterSwitches.Last(s => s.actor == second.actor).time;
        Assert.Equal(new[] { firstActor }, second.playersLeft);

        Assert.True(_room.Pump(() => second.scene.Count(nameof(IRealtimeGameScene.CreateOnlineRandomGame)) == 1), "the new master did not start the game");
        double check = Assert.Single(second.photon.randomChecks);
        // The two waits run one after the other, so the check is due 8 seconds after the switch;
        // 7.95 to 8.2 is accepted.
        Assert.InRange(check - switched, 3 + 5 - 0.05, 3 + 5 + 0.2);
        // The old master left before its own check came due, so it must neither check nor start a
        // game.
        Assert.Empty(first.photon.randomChecks);
        Assert.Equal(0, first.scene.Count(nameof(IRealtimeGameScene.CreateOnlineRandomGame)));
    }

    [Fact]
    public void A_master_going_to_the_background_hands_the_role_to_the_first_player_in_the_foreground()
    {
        var devices = StartedPrivateGame(3);
        var (master, away, awake) = (devices[0], devices[1], devices[2]);
        foreach (var d in devices) d.Do(() => Game.SetUIState(UIScreens.GameplayScreen));

        // The second device goes away first, so that the later handover has to skip it and pick
        // the third. The master must have seen the flag before it pauses, or it would choose from
        // outdated properties.
        away.host.window.inForeground = false;
        Assert.True(_room.Pump(() => master.Read(() => master.photon.GetCustomProperties(PhotonManager.PLAYERWENTTOBG,
            master.photon.players.Single(p => p.ActorNumber == away.actor)) is true)), "the background flag did not reach the master");
        Assert.True(master.isMaster, "a player who is not master handed the role on");

        master.host.window.inForeground = false;
        // Asks every device for its own view of the room, since one device could see the change
        // before the others.
        Assert.True(_room.Pump(() => devices.All(d => d.Read(() => d.photon.currentRoom!.MasterClientId) == awake.actor)),
            "the role did not go to the player in the foreground");
        Assert.True(awake.isMaster);
        // The paused device told the others; the new master looks at the build piles again.
        Assert.True(_room.Pump(() => awake.scene.Count(nameof(IRealtimeGameScene.RecheckIfBuildPileCompletedWithDelay)) >= 1));
        Assert.All(devices, d => Assert.True(d.Read(() => d.photon.inRoom)));

        master.host.window.inForeground = true;
        // The pattern matches only a stored false; a property that is missing or null would not
        // count as having come back.
        Assert.True(_room.Pump(() => awake.Read(() => awake.photon.GetCustomProperties(PhotonManager.PLAYERWENTTOBG,
            awake.photon.players.Single(p => p.ActorNumber == master.actor)) is false)), "coming back was not told");
    }

    [Fact]
    public void A_master_with_every_other_player_in_the_background_keeps_the_role()
    {
        var devices = StartedPrivateGame(2);
        var (master, away) = (devices[0], devices[1]);
        foreach (var d in devices) d.Do(() => Game.SetUIState(UIScreens.GameplayScreen));
        away.host.window.inForeground = false;
        Assert.True(_room.Pump(() => master.Read(() => master.photon.GetCustomProperties(PhotonManager.PLAYERWENTTOBG,
            master.photon.players.Single(p => p.ActorNumber == away.actor)) is true)));
        master.host.window.inForeground = false;
        // Nothing is expected to change, so there is no condition to pump for; a second passes in
        // which a wrong handover could show up.
        _room.Run(1);
        Assert.True(master.isMaster);
        Assert.Equal(master.actor, away.Read(() => away.photon.currentRoom!.MasterClientId));
    }

    [Fact]
    public void A_dropped_connection_comes_back_into_the_room_as_the_same_actor_without_starting_the_game_again()
    {
        var devices = StartedPrivateGame(2);
        var (master, guest) = (devices[0], devices[1]);
        int actor = guest.actor;
        // Notes the last event before the drop; the same value after the rejoin shows that the
        // replayed cache did not set off later events.
        Assert.Equal(PunEvents.SEND_PLAYER_PROFILES, guest.Read(() => guest.photon.lastReceivedEvent));

        guest.Do(() => guest.photon.client.SimulateConnectionLoss());
        // The service may see the new connection before it notices the old one went; either way the actor stays.
        Assert.True(_room.Pump(() => guest.Read(() => guest.photon.client.rejoinAttempts) == 1 && guest.inRoom), "the guest did not come back");
        Assert.True(_room.Pump(() => !master.Read(() => master.photon.players.Single(p => p.ActorNumber == actor).IsInactive)),
            "the master does not see the guest back");
        Assert.Equal(actor, guest.actor);
        Assert.Equal(1, guest.Read(() => guest.photon.client.rejoinAttempts));
        // The counter starts at 3 and each retry takes one off, so one drop leaves 2.
        Assert.Equal(2, guest.Read(() => guest.photon.retryJoinRoomMaxCount));
        Assert.Empty(guest.prompts.dialogs);
        // A drop with a rejoin must not be reported to the master as a player leaving.
        Assert.Empty(master.playersLeft);

        // The room's cache comes again with the rejoin; it was handled before and is not answered twice.
        _room.Run(1);
        Assert.Equal(PunEvents.SEND_PLAYER_PROFILES, guest.Read(() => guest.photon.lastReceivedEvent));
        Assert.Equal(1, master.scene.Count(nameof(IRealtimeGameScene.CreateOnlinePrivateGame)));
        Assert.Equal(PUNGameStates.GameStarted, guest.Read(() => guest.photon.punGameState));

        // Messages flow both ways again.
        master.Do(() => master.photon.SetTurn(1));
        Assert.True(_room.Pump(() => guest.scene.turnsSet.Contains(1)));
    }

    [Fact]
    public void Repeated_drops_while_playing_are_retried_four_times_then_the_disconnected_dialog_shows()
    {
        var devices = StartedPrivateGame(2);
        var guest = devices[1];
        int actor = guest.actor;
        for (int attempt = 1; attempt <= 4; attempt++)
        {
            guest.Do(() => guest.photon.client.SimulateConnectionLoss());
            // Waiting for the exact attempt number keeps the state left by the previous round from
            // passing for this one.
            Assert.True(_room.Pump(() => guest.Read(() => guest.photon.client.rejoinAttempts) == attempt && guest.inRoom), "attempt " + attempt + " did not come back");
            Assert.Equal(actor, guest.actor);
        }
        // Four retries take the counter from 3 through 2, 1 and 0 to -1, and no dialog has
        // appeared up to here.
        Assert.Equal(-1, guest.Read(() => guest.photon.retryJoinRoomMaxCount));
        Assert.Empty(guest.prompts.dialogs);

        guest.Do(() => guest.photon.client.SimulateConnectionLoss());
        Assert.True(_room.Pump(() => guest.prompts.dialogs.Count == 1), "no dialog after the last attempt");
        Assert.Equal(LKeys.PUNGOTDISCONNECTED, guest.prompts.dialogs[0]);
        // The fifth drop makes no further attempt: the count stays at 4, the dialog shows, and the
        // counter is back at 3 afterwards.
        Assert.Equal(4, guest.Read(() => guest.photon.client.rejoinAttempts));
        Assert.Equal(3, guest.Read(() => guest.photon.retryJoinRoomMaxCount));
        Assert.False(guest.inRoom);
    }

    [Fact]
    public void A_disconnect_the_app_asked_for_is_never_retried()
    {
        var devices = StartedPrivateGame(2);
        var guest = devices[1];
        guest.Do(() => guest.photon.DisconnectFromPhoton(true));
        // The dialog shows at once in place of a retry, so waiting for it also gives a rejoin the
        // time to be counted by mistake.
        Assert.True(_room.Pump(() => guest.prompts.dialogs.Count == 1), "no dialog");
        Assert.Equal(0, guest.Read(() => guest.photon.client.rejoinAttempts));
        Assert.False(guest.Read(() => guest.photon.isConnectedAndReady));
    }

    [Fact]
    public void A_new_master_passes_on_a_turn_end_the_old_master_never_passed_on()
    {
        var devices = StartedPrivateGame(2);
        var (master, guest) = (devices[0], devices[1]);
        // Builds the state a vanished master leaves behind: the current seat is a human opponent
        // that has already played, yet the turn has not moved on.
        guest.Do(() =>
        {
            Game.SetUIState(UIScreens.GameplayScreen);
            var seat = new Player(PlayerType.Opponent, 0, isAI: false);
            seat.SetPlayedCurrentTurn(true);
            guest.scene.current = seat;
        });
        // Counted beforehand because starting the game may already have made such calls; only the
        // increase matters.
        int before = guest.scene.Count(nameof(IRealtimeGameScene.SetNextPlayerTurnWithDelay));

        master.Do(() => master.photon.LeaveRoom());
        Assert.True(_room.Pump(() => guest.isMaster));
        // Read after Pump returned and so possibly a little later than the switch, which is why
        // the range below begins just under 2 seconds.
        double switched = guest.now;
        Assert.True(_room.Pump(() => guest.scene.Count(nameof(IRealtimeGameScene.SetNextPlayerTurnWithDelay)) > before), "the turn was not passed on");
        Assert.InRange(guest.now - switched, 2 - 0.05, 2.2);
        Assert.Equal(1, guest.scene.Count(nameof(IRealtimeGameScene.CancelSetNextPlayerTurnWithDelay)));
        // The table had come: the new master does not start the game again.
        _room.Run(4);
        Assert.Equal(0, guest.scene.Count(nameof(IRealtimeGameScene.CreateOnlinePrivateGame)));
        Assert.Equal(before + 1, guest.scene.Count(nameof(IRealtimeGameScene.SetNextPlayerTurnWithDelay)));
    }
}
