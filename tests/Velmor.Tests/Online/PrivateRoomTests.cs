/*
 * Runs several devices against one room harness and follows a private room from the drawing of its
 * code to the game start, and through two ways a join is refused. A test connects devices, acts on
 * one through Do, looks into it through Read, and lets Pump run until a condition holds, so a wait
 * stands between a request and the checks on its outcome. CreateRoom and Join bundle request and
 * wait for steps that must succeed; the tests of a refused join call JoinRoom themselves and wait
 * for a dialog.
 */
using Velmor.Online;

namespace Velmor.Tests.Online;

/// <summary>Private rooms against the real realtime service: codes, collisions, the start of 2 to 4 players, and the failures of joining.</summary>
public sealed class PrivateRoomTests : IDisposable
{
    readonly RealtimeRoomHarness _room = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a harness and its devices
    /// serve one case and are released here.
    /// </summary>
    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Sets the size on the menu as well as passing it to the manager, then waits until the device
    /// is in its room. Returns the same device, so the call can wrap the connecting one.
    /// </summary>
    GameDevice CreateRoom(GameDevice master, byte size)
    {
        master.menu.privateRoomSize = size;
        master.Do(() => master.photon.CreatePrivateRoom(size));
        Assert.True(_room.Pump(() => master.inRoom), master.name + " got no private room");
        return master;
    }

    void Join(GameDevice device, string code)
    {
        device.Do(() => device.photon.JoinRoom(code));
        Assert.True(_room.Pump(() => device.inRoom), device.name + " did not join " + code);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_private_room_whose_code_was_taken_draws_another_and_starts_when_full(byte size)
    {
        // Another room holds the code the master draws first.
        var other = _room.Connected(PlayModes.OnlinePrivate, "Other");
        CreateRoom(other, size);
        string taken = other.Read(() => other.photon.roomCode);
        // The code follows from the local time and the size, which is why a second room of the
        // same size can draw one that is already taken.
        Assert.Equal(PhotonManager.PrivateRoomCode(other.calendar.ToLocalTime(), size), taken);
        Assert.Equal(4, taken.Length);

        var master = _room.Connected(PlayModes.OnlinePrivate, "Host");
        var created = new List<bool>();
        master.Do(() => PhotonManager.onCreatedPrivateRoomEvent += created.Add);
        CreateRoom(master, size);
        string code = master.Read(() => master.photon.roomCode);
        Assert.NotEqual(taken, code);
        Assert.EndsWith(size.ToString(), code);
        Assert.Contains(nameof(IRealtimeMenu.OnCreatePrivateRoomFailed), master.menu.calls);
        // Distinct keeps the order of first appearance, so failure must come before success, yet
        // several failed draws are allowed. The event is stricter: it must fire once, with true,
        // and not for a failed draw.
        Assert.Equal(new[] { nameof(IRealtimeMenu.OnCreatePrivateRoomFailed), nameof(IRealtimeMenu.OnCreatePrivateRoom) }, master.menu.calls.Distinct());
        Assert.Equal(new[] { true }, created);
        Assert.False(master.Read(() => master.photon.currentRoom!.IsVisible), "a private room is listed in the lobby");

        // The master takes one place itself: size 4 needs three guests, Guest 1 to Guest 3, and
        // the last of them fills the room.
        var guests = Enumerable.Range(1, size - 1).Select(i => _room.Connected(PlayModes.OnlinePrivate, "Guest " + i)).ToList();
        foreach (var g in guests)
        {
            Join(g, code);
            Assert.Equal(new[] { nameof(IRealtimeMenu.LoadLevelWithDelay) }, g.menu.calls);
            Assert.Equal(size, g.Read(() => Game.totalPlayers));
        }

        Assert.True(_room.Pump(() => guests.All(g => g.scene.tablesLoaded.Count == 1)), "the private game did not start on every device");
        Assert.Equal(1, master.scene.Count(nameof(IRealtimeGameScene.CreateOnlinePrivateGame)));
        Assert.Contains(nameof(IRealtimeMenu.LoadLevelWithDelay), master.menu.calls);
        Assert.Equal(Enumerable.Range(1, size), master.Read(() => master.photon.playerProfiles.Select(p => p.playerID).ToList()));
        Assert.False(master.Read(() => master.photon.currentRoom!.IsOpen), "the full room still takes players");
        Assert.True(_room.Pump(() => guests.All(g => g.Read(() => g.photon.playerProfiles.Count) == size)));
    }

    [Fact]
    public void A_code_that_names_no_room_shows_the_invalid_code_dialog_and_stays_in_the_menu()
    {
        var guest = _room.Connected(PlayModes.OnlinePrivate);
        guest.Do(() => guest.photon.JoinRoom("0000"));
        Assert.True(_room.Pump(() => guest.prompts.dialogs.Count == 1), "no dialog");
        Assert.Equal(LKeys.INVALIDROOMCODE, guest.prompts.dialogs[0]);
        Assert.False(guest.inRoom);
        guest.Do(() => guest.prompts.Press());
        // Closing the dialog must not set off a menu call such as the level load of a successful
        // join.
        Assert.Empty(guest.menu.calls);
        // Still connected: the next code can be tried at once.
        Assert.True(_room.Pump(() => guest.Read(() => guest.photon.inLobby)));
    }

    [Fact]
    public void Joining_a_full_private_room_shows_the_room_is_full_dialog()
    {
        var master = CreateRoom(_room.Connected(PlayModes.OnlinePrivate), 2);
        string code = master.Read(() => master.photon.roomCode);
        Join(_room.Connected(PlayModes.OnlinePrivate), code);
        // The master and the first guest fill both places, so this third device is the one turned
        // away.
        var late = _room.Connected(PlayModes.OnlinePrivate);
        late.Do(() => late.photon.JoinRoom(code));
        Assert.True(_room.Pump(() => late.prompts.dialogs.Count == 1), "no dialog");
        Assert.Equal(LKeys.ROOMISFULL, late.prompts.dialogs[0]);
        Assert.False(late.inRoom);
    }

    [Fact]
    public void A_device_joining_after_the_master_asked_for_the_profiles_gets_the_cached_start_and_answers()
    {
        // With size 3 and two devices one place stays open, so the start that the late device
        // receives comes from the message sent below and not from the room filling up.
        var master = CreateRoom(_room.Connected(PlayModes.OnlinePrivate), 3);
        string code = master.Read(() => master.photon.roomCode);
        // The game scene of the master started a new game before the room was full.
        master.Do(() => master.photon.SendStartPrivateGameMessage());
        var late = _room.Connected(PlayModes.OnlinePrivate, "Late");
        Join(late, code);
        int lateActor = late.actor;
        // The late device's profile can appear on the master only after it has handled the start
        // and replied. It is found by actor number, which serves as the playerID.
        Assert.True(_room.Pump(() => master.Read(() => master.photon.playerProfiles.Any(p => p.playerID == lateActor))),
            "the late device did not answer the cached start");
        Assert.Equal("Late", master.Read(() => master.photon.playerProfiles.Single(p => p.playerID == lateActor).PlayerProfileCC.playerName));
        Assert.Equal(PunEvents.START_GAME, late.Read(() => late.photon.lastReceivedEvent));
        Assert.Contains(late.masterSwitches, s => s.actor == master.actor);
    }
}
