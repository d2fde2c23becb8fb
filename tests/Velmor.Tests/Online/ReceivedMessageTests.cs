/*
 * Checks how a receiving device treats messages from another one: contents it cannot read, and a
 * pause. Both tests first put two devices in one private room, let the sender act, and pump until
 * the receiver shows a sign of arrival. Only then do they check what must not have changed, since
 * an earlier check would pass before the message came.
 */
using Velmor.Backend.Contracts.Realtime;
using Velmor.Online;

namespace Velmor.Tests.Online;

/// <summary>What a device does with what another device sent: unreadable contents are never applied.</summary>
public sealed class ReceivedMessageTests : IDisposable
{
    readonly RealtimeRoomHarness _room = new();

    public void Dispose() => _room.Dispose();

    (GameDevice sender, GameDevice receiver) TwoInARoom()
    {
        var sender = _room.Connected(PlayModes.OnlinePrivate, "Sender");
        // If the drawn code is taken, the recording menu creates the room again with this size, so
        // it must match the size passed below.
        sender.menu.privateRoomSize = 3;
        sender.Do(() => sender.photon.CreatePrivateRoom(3));
        Assert.True(_room.Pump(() => sender.inRoom));
        string code = sender.Read(() => sender.photon.roomCode);
        var receiver = _room.Connected(PlayModes.OnlinePrivate, "Receiver");
        receiver.Do(() => receiver.photon.JoinRoom(code));
        Assert.True(_room.Pump(() => receiver.inRoom));
        return (sender, receiver);
    }

    /// <summary>
    /// The payloads fail at different depths: the first does not unzip, the second unzips to a
    /// value of the wrong type, and the third to a text that does not yield a table.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not gzip", [1, 2, 3, 4, 5] },
        { "an int for the table", Compression.Zip(5) },
        { "a text that is no table", Compression.Zip("{\"deck\":null}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_table_that_does_not_read_is_not_applied_but_its_code_is_recorded(string what, byte[] payload)
    {
        var (sender, receiver) = TwoInARoom();
        // Raised on the client directly, because the manager's own method for sending a table
        // takes a real table and could not carry these bytes.
        sender.Do(() => sender.photon.client.RaiseEvent(PunEvents.SEND_GAME_INSTANCE, payload, EventReceivers.Others, EventCaching.DoNotCache));
        Assert.True(_room.Pump(() => receiver.Read(() => receiver.photon.lastReceivedEvent) == PunEvents.SEND_GAME_INSTANCE), what + " did not arrive");
        Assert.Empty(receiver.scene.tablesLoaded);
        Assert.Equal(PUNGameStates.JoinedGame, receiver.Read(() => receiver.photon.punGameState));

        // The next readable message is applied as usual.
        sender.Do(() => sender.photon.OnCardAddedToHand(3));
        Assert.True(_room.Pump(() => receiver.scene.Count(nameof(IRealtimeGameScene.OnCardsAddedToHand)) == 1));
    }

    [Fact]
    public void A_pause_message_is_not_recorded_as_the_last_game_message()
    {
        var (sender, receiver) = TwoInARoom();
        // Puts a known code in lastReceivedEvent, so that the final check can tell whether the
        // pause replaced it.
        sender.Do(() => sender.photon.OnCardAddedToStockPile(2));
        Assert.True(_room.Pump(() => receiver.Read(() => receiver.photon.lastReceivedEvent) == PunEvents.ON_CARD_ADDED_TO_STOCK_PILE));
        sender.Do(() => Game.SetUIState(UIScreens.GameplayScreen));
        receiver.Do(() => Game.SetUIState(UIScreens.GameplayScreen));
        // Only the window's state changes here; the sender notices it while Pump steps the
        // devices.
        sender.host.window.inForeground = false;
        // The new master hears of the pause and looks at the build piles again.
        Assert.True(_room.Pump(() => receiver.scene.Count(nameof(IRealtimeGameScene.RecheckIfBuildPileCompletedWithDelay)) == 1), "the pause did not arrive");
        Assert.Equal(PunEvents.ON_CARD_ADDED_TO_STOCK_PILE, receiver.Read(() => receiver.photon.lastReceivedEvent));
        // The paused master handed the role on before telling the others.
        Assert.True(receiver.isMaster);
    }
}
