/*
 * Runs online tables in a RelayRoom, where actor n sits in seat n - 1 and actor 1 starts as the
 * master. A test starts the room, runs it to the wanted moment, then removes a player or slips in
 * a message and compares what the devices hold. Game state belongs to the world that is current,
 * so On enters a device's world before it reads or sets anything, and loops over the devices call
 * Enter themselves. Messages are watched through onDelivered, and room.differences is expected to
 * be 0 where the devices must agree.
 */
using Velmor.Engine;
using Velmor.Online;
using Velmor.Sim.Online;

namespace Velmor.Tests.Rules;

/// <summary>The online table: seating on the master, the received copies, and players leaving at each stage of a game.</summary>
public sealed class OnlineTableTests : OnlineRoomFixture
{
    [Fact]
    public void TwoHumansInARoomOfFourGetTheirSeatsAndTheComputerTakesTheOthersWithOnlineOrGhostProfiles()
    {
        var room = Room(2);
        var ghost = new PlayerProfileCC("Left Earlier", "gone", 3, "", 0);
        // Just seat 3 has a profile from a last game, so the computer in seat 2 is named Guest and
        // the one in seat 3 takes the ghost's name. The callback touches the master alone, so the
        // other device learns of the ghost from what it receives.
        room.Start(master => master.lastGameProfiles = [null, null, null, ghost]);

        foreach (int actor in new[] { 1, 2 })
        {
            var seats = On(room, actor, d => d.table!.players);
            Assert.Equal(new[] { false, false, true, true }, seats.Select(s => s.isAI));
            Assert.Equal(new[] { "Player 1", "Player 2", "Guest", "Left Earlier" }, seats.Select(s => s.playerName));
            Assert.Equal(new[] { false, false, false, true }, seats.Select(s => s.lastGamesGhost));
            Assert.Equal(new[] { actor == 1, actor == 2, false, false }, seats.Select(s => s.playerType == PlayerType.LocalPlayer));
        }
        // This game's seats are what the next game in the room falls back on.
        Assert.Equal("Left Earlier", On(room, 2, d => d.lastGameProfiles![3]!.playerName));
        Assert.Equal(0, room.differences);
    }

    [Fact]
    public void ARematchInTheSameRoomSeatsTheLastGamesProfilesAsGhostsWhereThePlayersAreGone()
    {
        var room = Room(3, autoplay: true);
        room.Start();
        Assert.True(room.RunUntil(() => room.devices.All(d => { d.Enter(); return d.table?.isGameOver ?? false; }), 3600));
        // The player goes after the game is over, when a leave no longer changes the seats, so the
        // next start is what finds actor 3 missing.
        room.Leave(3);

        room.Start();

        var seats = On(room, 2, d => d.table!.players);
        Assert.False(On(room, 2, d => d.table!.isGameOver));
        Assert.Equal(new[] { "Player 1", "Player 2", "Player 3", "Guest" }, seats.Select(s => s.playerName));
        Assert.Equal(new[] { false, false, true, true }, seats.Select(s => s.isAI));
        // Seat 2 lost its human, while seat 3 was a computer seat in the first game too. Both take
        // over the profile their seat had then, so both count as ghosts, even the one that had no
        // human.
        Assert.Equal(new[] { false, false, true, true }, seats.Select(s => s.lastGamesGhost));
        Assert.Equal(0, room.differences);
    }

    [Fact]
    public void TheMastersOwnSeatIsNeverAComputerSeatEvenWithoutItsJoinMessage()
    {
        var room = Room(2);
        // Without this message the master has no name for its own seat, which is why it reads
        // Guest below, but the seat still has to be a human and local one.
        room.joinMessages.RemoveAll(m => m.playerID == 1);
        room.Start();

        var seats = On(room, 1, d => d.table!.players);
        Assert.False(seats[0].isAI);
        Assert.Equal(PlayerType.LocalPlayer, seats[0].playerType);
        Assert.Equal("Guest", seats[0].playerName);
        Assert.False(seats[1].isAI);
    }

    [Fact]
    public void AReceivedTableWithNoSeatForThisDeviceShowsTheDisconnectedDialogWhoseButtonGoesBackToTheMenu()
    {
        var room = Room(3, PlayModes.OnlinePrivate);
        var dialogs = new RecordingDialogs();
        // Set in the third device's world before the start, so that the dialog raised by the
        // received table is caught. The recorder answers at once, as if the button were pressed,
        // and that answer is what leads to the menu.
        On(room, 3, _ => SceneServices.dialogs = dialogs);
        // The master dealt for two seats: the third device has none.
        room.Start(_ => Game.totalPlayers = 2);

        Assert.Equal(new[] { Game.GetLocTxt(LKeys.PUNGOTDISCONNECTED) }, dialogs.shown);
        Assert.Equal(1, room.Device(3).outbox.toMainMenu);
        Assert.Equal(0, room.Device(2).outbox.toMainMenu);
        // The steps after the dialog still ran: the table is adopted.
        Assert.Equal(PlayerType.Opponent, On(room, 3, d => d.table!.players[1].playerType));
    }

    [Fact]
    public void TheFirstTurnGoesToSeatZeroAndEveryTurnIsPassedByTheMasterToAllDevicesIncludingItself()
    {
        var room = Room(3, PlayModes.OnlinePrivate, autoplay: true);
        var turns = new List<(int sender, int seat)>();
        room.onDelivered = m => { if (m.code == PunEvents.SET_TURN) turns.Add((m.sender, m.number)); };
        room.Start();

        Assert.True(room.RunUntil(() => turns.Count >= 4, 600));

        // With three seats the turn goes 0, 1, 2 and back to 0, and the sender is the master even
        // when the turn before was played on another device. A message is reported once here and
        // not once for each device, or every turn would stand in the list three times.
        Assert.Equal(new[] { (1, 0), (1, 1), (1, 2), (1, 0) }, turns.Take(4));
        Assert.All(room.devices, d => { d.Enter(); Assert.NotNull(d.table); });
        Assert.Equal(0, room.differences);
    }

    [Fact]
    public void AHumanLeavingDuringTheirOwnUnplayedTurnHasItRestartedByTheMasterAndPlayedByTheComputer()
    {
        var room = Room(3, PlayModes.OnlinePrivate);
        // Seats 0 and 2 are played for their humans; seat 1's human does nothing.
        foreach (int actor in new[] { 1, 3 }) On(room, actor, _ => VelmorGameManager.autoPlayLocalPlayer = true);
        var dialogs = new RecordingDialogs();
        On(room, 3, _ => SceneServices.dialogs = dialogs);
        room.Start();
        // Waiting for playerTurnStarted puts the leave inside the turn; the seat index alone could
        // already match before the seat has begun.
        Assert.True(room.RunUntil(() => On(room, 1, d => d.table!.currentPlayer is { id: 1, playerTurnStarted: true }), 600));

        // Listening starts just before the leave, so the list holds nothing from the turns before
        // it.
        var after = new List<RoomMessage>();
        room.onDelivered = after.Add;
        room.Leave(2);
        Assert.True(room.RunUntil(() => after.Any(m => m.code == PunEvents.SET_TURN), 120));

        var seat = On(room, 1, d => d.table!.players[1]);
        Assert.True(seat.isAI);
        Assert.True(On(room, 3, d => d.table!.players[1].isAI));
        // The master begins the seat's turn again, plays it (its discard at least) and ends it; then seat 2 gets the turn.
        var bySeat = after.Where(m => m.sender == 1).Select(m => (m.code, m.number)).ToList();
        Assert.Equal((PunEvents.ON_MY_TURN_BEGIN, 1), bySeat[0]);
        Assert.Contains(after, m => m.code == PunEvents.ON_VALID_DROP && m.sender == 1);
        Assert.Contains((PunEvents.ON_MY_TURN_END, 1), bySeat);
        // The run above stops at the first SET_TURN after the leave, so that message is the last
        // one in the list.
        Assert.Equal((PunEvents.SET_TURN, 2), bySeat[^1]);
        Assert.Equal(0, room.differences);
        var toast = On(room, 3, _ => $"Player 2 {Game.GetLocTxt(LKeys.LEFTTHEGAME)}. \n{Game.GetLocTxt(LKeys.AIWILLPLAYAS)} Player 2.");
        Assert.Equal(new[] { toast }, dialogs.shown);
    }

    [Fact]
    public void AHumanWhoDoesNothingHasACardDiscardedWhenTheTimerRunsOutAndEveryDeviceFollows()
    {
        var room = Room(2, PlayModes.OnlinePrivate);
        On(room, 1, _ => VelmorGameManager.autoPlayLocalPlayer = true);
        var moves = new List<(RoomMessage message, double at)>();
        double begun = -1;
        room.onDelivered = m =>
        {
            // Both moments are read from the first device's clock, so the interval checked below
            // does not mix the clocks of two worlds.
            double now = On(room, 1, _ => Time.timeAsDouble);
            if (m.code == PunEvents.ON_MY_TURN_BEGIN && m.number == 1) begun = now;
            if (m.code == PunEvents.ON_VALID_DROP && m.sender == 2) moves.Add((m, now));
        };
        room.Start();

        Assert.True(room.RunUntil(() => moves.Count > 0, 600));

        Assert.InRange(moves[0].at - begun, 20.4, 20.6);
        // A private room has as many seats as devices, two here, so the turn after seat 1 belongs
        // to seat 0 again.
        Assert.True(room.RunUntil(() => On(room, 1, d => d.table!.currentPlayer is { id: 0, playerTurnStarted: true }), 10));
        Assert.Equal(0, room.differences);
    }

    [Fact]
    public void AHumanLeavingWhileAnotherHumanIsMidTurnChangesNothingButTheLeaversSeat()
    {
        var room = Room(3, PlayModes.OnlinePrivate);
        On(room, 1, _ => VelmorGameManager.autoPlayLocalPlayer = true);
        room.Start();
        // Seat 2's human (actor 3) is in its turn and plays nothing.
        Assert.True(room.RunUntil(() => On(room, 1, d => d.table!.currentPlayer is { id: 2, playerTurnStarted: true }), 600));
        var before = On(room, 1, d => TableFingerprint.Of(d.table!));
        // Counts the steps the master has scheduled. If the leave restarted the running turn or
        // planned a move, the count would differ afterwards.
        int pending = On(room, 1, _ => Scheduler.pendingCount);

        var after = new List<RoomMessage>();
        room.onDelivered = after.Add;
        room.Leave(2);

        // The test runs no time after the leave, so a difference could come just from handling it.
        // The fingerprint stays equal although seat 1 becomes a computer seat, so it does not
        // cover isAI, and the next two checks look at that separately.
        Assert.Equal(before, On(room, 1, d => TableFingerprint.Of(d.table!)));
        Assert.Equal(new[] { false, true, false }, On(room, 1, d => d.table!.players.Select(p => p.isAI).ToArray()));
        Assert.Equal(new[] { false, true, false }, On(room, 3, d => d.table!.players.Select(p => p.isAI).ToArray()));
        Assert.Equal(pending, On(room, 1, _ => Scheduler.pendingCount));
        Assert.Empty(after);
    }

    [Fact]
    public void APlayerLeavingWhileTheNextHumansTurnBeginIsOnItsWayLeavesEveryDeviceOnTheSameSeat()
    {
        var room = Room(3, PlayModes.OnlinePrivate);
        foreach (int actor in new[] { 1, 3 }) On(room, actor, _ => VelmorGameManager.autoPlayLocalPlayer = true);
        room.Start();
        var turns = new List<int>();
        // Keeps the leave to one time: the turn comes to seat 2 again later in the test, when
        // actor 2 is already gone.
        bool left = false;
        room.onDelivered = m =>
        {
            if (m.code != PunEvents.SET_TURN) return;
            turns.Add(m.number);
            // The master hears of the leave after giving seat 2 the turn and before seat 2's device says it began.
            if (m.number == 2 && !left) { left = true; room.Leave(2); }
        };

        // The second turn of seat 2 closes a full round after the leave, which gives the check
        // below its four entries.
        Assert.True(room.RunUntil(() => turns.Count(t => t == 2) >= 2, 900));

        Assert.Equal(0, room.differences);
        // Seat 2 had its turn once, and the turn went on round the table from there.
        int first = turns.IndexOf(2);
        // If the leave had made the master give seat 2 its turn again, the list would go 2, 2.
        // Seat 1 keeps its place in the round, although its human is gone.
        Assert.Equal(new[] { 2, 0, 1, 2 }, turns.Skip(first).Take(4));
    }

    [Fact]
    public void ATurnEndArrivingAfterTheTurnMovedOnEndsOnlyThatSeatsTurnAndPassesNothing()
    {
        var room = Room(3, PlayModes.OnlinePrivate);
        // Seat 2's human (actor 3) plays nothing: its turn lasts until its timer discards for it.
        On(room, 1, _ => VelmorGameManager.autoPlayLocalPlayer = true);
        room.Start();
        var turns = new List<int>();
        bool late = false;
        room.onDelivered = m =>
        {
            if (m.code == PunEvents.SET_TURN) turns.Add(m.number);
            // As on a new master that passed the turn before its own turn end came back: seat 1's end after seat 2's turn began.
            if (m.code == PunEvents.ON_MY_TURN_BEGIN && m.number == 2 && !late)
            {
                late = true;
                // The message goes straight into the first device and not through the room, so the
                // master alone gets this late end. It names seat 1 while the table is already on
                // seat 2.
                On(room, 1, d => d.Receive(new RoomMessage(PunEvents.ON_MY_TURN_END, 2, Receivers.All, GameMessageCodec.Encode(PunEvents.ON_MY_TURN_END, 1), 1)));
            }
        };

        Assert.True(room.RunUntil(() => late, 900));
        // Five seconds give a wrongly passed turn time to show, yet stay well short of the roughly
        // 20.5 s after which the timer would discard for seat 2 and move the turn on by itself.
        room.RunFor(5);

        Assert.Equal(2, turns[^1]);
        Assert.True(On(room, 1, d => d.table!.currentPlayer is { id: 2, playerTurnStarted: true, playedCurrentTurn: false }));
        Assert.Equal(0, room.differences);
    }

    // Seat 2's human (actor 3) is in its turn, plays nothing, and build pile 0 holds twelve cards on every device.
    RelayRoom RoomWithAFullPileInSeatTwosTurn()
    {
        var room = Room(3, PlayModes.OnlinePrivate);
        On(room, 1, _ => VelmorGameManager.autoPlayLocalPlayer = true);
        room.Start();
        Assert.True(room.RunUntil(() => On(room, 1, d => d.table!.currentPlayer is { id: 2, playerTurnStarted: true }), 600));
        foreach (int actor in new[] { 1, 2, 3 })
            On(room, actor, d =>
            {
                var pile = d.table!.GetBuildPile(0)!;
                pile.Clear();
                // Writing to the list directly is not a play, so nothing reacts to the full pile
                // yet. The pile is emptied first so that it ends with exactly the complete count
                // and not more.
                pile.AddRange(d.table.deck.GetRandomCards(VelmorGame.BUILDPILECOMPLETECOUNT)!);
            });
        Assert.Equal(0, room.differences);
        return room;
    }

    [Fact]
    public void APlayerLeavingLeavesAFullPileInAnotherHumansTurnToThatHumansDevice()
    {
        var room = RoomWithAFullPileInSeatTwosTurn();
        var deck = On(room, 1, d => TableFingerprint.Of(d.table!));
        var after = new List<RoomMessage>();
        room.onDelivered = after.Add;

        room.Leave(2);
        // Gives a delayed clearing by the master time to show, while seat 2's own timer is still
        // far from running out.
        room.RunFor(3);

        // The master clearing it too would send a deck shuffled its own way, racing the one seat 2's device sends.
        Assert.DoesNotContain(after, m => m.sender == 1 && m.code is PunEvents.SYNC_DECK or PunEvents.ON_BUILD_PILE_COMPLETE);
        Assert.Equal(VelmorGame.BUILDPILECOMPLETECOUNT, On(room, 1, d => d.table!.GetBuildPile(0)!.Count));
        Assert.Equal(deck, On(room, 1, d => TableFingerprint.Of(d.table!)));
    }

    [Fact]
    public void TheLeaversFullPileIsClearedOnceByTheMasterThatNowPlaysTheSeat()
    {
        var room = RoomWithAFullPileInSeatTwosTurn();
        var after = new List<RoomMessage>();
        room.onDelivered = after.Add;

        // Actor 3 is the human whose turn it is. Its seat 2 becomes a computer seat, which the
        // master plays, so clearing the full pile now falls to the master.
        room.Leave(3);
        room.RunFor(3);

        Assert.Single(after, m => m.code == PunEvents.ON_BUILD_PILE_COMPLETE && m.sender == 1 && m.number == 0);
        Assert.Single(after, m => m.code == PunEvents.SYNC_DECK && m.sender == 1);
        // The check is for fewer cards than a full pile and not for none, because the computer may
        // have played on the emptied pile within the three seconds.
        Assert.True(On(room, 1, d => d.table!.GetBuildPile(0)!.Count) < VelmorGame.BUILDPILECOMPLETECOUNT);
        Assert.Equal(0, room.differences);
    }

    [Fact]
    public void WhenTheMasterLeavesDuringAComputerTurnTheNewMasterPlaysItAndTheGameGoesOnToItsEnd()
    {
        var room = Room(3, autoplay: true);
        room.Start();
        // A random room is filled up to four seats, so with three devices seat 3 belongs to the
        // computer and is played by the master, the one about to leave.
        Assert.True(room.RunUntil(() => On(room, 1, d => d.table!.currentPlayer is { id: 3, playerTurnStarted: true }), 600));
        var after = new List<RoomMessage>();
        room.onDelivered = after.Add;

        room.Leave(1);
        Assert.Equal(2, room.masterActor);
        // Just the devices still in the room are asked, since the old master's table no longer
        // follows the game.
        Assert.True(room.RunUntil(() => room.present.All(d => { d.Enter(); return d.table!.isGameOver; }), 3600));

        // The new master begins seat 3's turn again under its own number, 2, because the device
        // that was playing it is gone.
        Assert.Contains(after, m => m.code == PunEvents.ON_MY_TURN_BEGIN && m.sender == 2 && m.number == 3);
        Assert.Contains(after, m => m.code == PunEvents.SET_TURN && m.sender == 2);
        Assert.DoesNotContain(after, m => m.sender == 1);
        Assert.True(On(room, 3, d => d.table!.players[0].isAI));
        Assert.Equal(0, room.differences);
    }

    [Theory]
    [InlineData(PlayModes.OnlinePrivate, "send start private game")]
    [InlineData(PlayModes.OnlineRandom, "check random players")]
    public void APlayerLeavingBeforeTheGameStartedMakesTheMasterRetryTheStart(PlayModes mode, string retry)
    {
        var room = Room(3, mode);
        room.Start();
        // As while the start procedure still runs: joined, not started.
        foreach (var d in room.devices) d.state = RoomGameState.JoinedGame;

        room.Leave(3);

        Assert.Equal(new[] { retry }, room.Device(1).outbox.startRequests);
        Assert.Empty(room.Device(2).outbox.startRequests);
        // Before the start a leave leads to a new start request and not to a computer taking over
        // the seat, unlike a leave in the middle of a game.
        Assert.False(On(room, 1, d => d.table!.players[2].isAI));
    }

    [Fact]
    public void APlayerLeavingAfterTheGameIsOverChangesNothing()
    {
        var room = Room(3, PlayModes.OnlinePrivate, autoplay: true);
        room.Start();
        Assert.True(room.RunUntil(() => room.devices.All(d => { d.Enter(); return d.table?.isGameOver ?? false; }), 3600));
        var before = On(room, 1, d => TableFingerprint.Of(d.table!));
        var sent = new List<RoomMessage>();
        room.onDelivered = sent.Add;

        room.Leave(2);
        // Time runs on after the leave, so that a step it had scheduled would get to send a
        // message or change the table before the checks.
        room.RunFor(5);

        Assert.Empty(sent);
        Assert.Empty(room.Device(1).outbox.startRequests);
        Assert.False(On(room, 1, d => d.table!.players[1].isAI));
        Assert.Equal(before, On(room, 1, d => TableFingerprint.Of(d.table!)));
    }
}
