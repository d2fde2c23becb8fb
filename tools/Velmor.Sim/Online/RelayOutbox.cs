using Velmor.Online;

namespace Velmor.Sim.Online;

/// <summary>
/// One device's way into the stand-in room: what its table sends becomes a <see cref="RoomMessage"/> with a
/// wire-like copy of its content, and what its table asks of the room is answered from the room's state.
/// </summary>
public sealed class RelayOutbox : ITableOutbox
{
    readonly RelayRoom _room;
    readonly OnlineDevice _device;

    public RelayOutbox(RelayRoom room, OnlineDevice device) { _room = room; _device = device; }

    public bool isMasterClient => _room.masterActor == _device.actor;
    public int localPlayerID => _device.actor;
    public bool gameStarted => punGameState > RoomGameState.JoinedGame;
    public RoomGameState punGameState => _device.state;
    public bool inRoom => _device.inRoom;
    public IReadOnlyList<RoomActor> players => _room.players;
    public int totalActivePlayers => _room.players.Count;
    public IReadOnlyList<JoinedProfile> playerProfiles => _room.joinMessages;
    public PlayerProfileCC?[]? lastGamePlayerProfiles => _device.lastGameProfiles;
    public void CachePlayerProfiles(PlayerProfileCC?[] profiles) => _device.lastGameProfiles = profiles;

    /// <summary>What the master asked of the start procedure again after a player left before the start.</summary>
    public readonly List<string> startRequests = new();
    /// <summary>Times this device was sent back to the main menu.</summary>
    public int toMainMenu;

    public void SendStartPrivateGameMessage() => startRequests.Add("send start private game");
    public void CheckIfAnyRandomPlayerFound() => startRequests.Add("check random players");
    public void ContinueToMainMenu() => toMainMenu++;

    public void SendTheGameInstanceToOtherPlayers(VelmorGame table)
    {
        Send(PunEvents.SEND_GAME_INSTANCE, Receivers.Others, table);
        // As the realtime client does after the table: the game has started here, and the first turn comes at once.
        _device.state = RoomGameState.GameStarted;
        _device.manager.SetNextPlayerTurnWithDelay(0.001f);
    }

    public void SetTurn(int playerIndex) => Send(PunEvents.SET_TURN, Receivers.All, playerIndex);
    public void OnMyTurnBegin(int seat) => Send(PunEvents.ON_MY_TURN_BEGIN, Receivers.All, seat);
    public void OnMyTurnEnd(int seat) => Send(PunEvents.ON_MY_TURN_END, Receivers.All, seat);
    public void OnValidDrop(SeatMove move) => Send(PunEvents.ON_VALID_DROP, Receivers.Others, new PUNMoveMessage(move));
    public void OnCardAddedToHand(int count) => Send(PunEvents.ON_CARD_ADDED_TO_HAND, Receivers.Others, count);
    public void OnCardAddedToStockPile(int count) => Send(PunEvents.ON_CARD_ADDED_TO_STOCK_PILE, Receivers.Others, count);
    public void OnStockPileComplete() => Send(PunEvents.ON_STOCK_PILE_COMPLETE, Receivers.All);
    public void OnBuildPileComplete(int buildPileIndex) => Send(PunEvents.ON_BUILD_PILE_COMPLETE, Receivers.Others, buildPileIndex);
    public void SendDeckToOtherPlayers(Deck deck) => Send(PunEvents.SYNC_DECK, Receivers.Others, deck);

    public void SendBuildPilesToOtherPlayers(VelmorGame table, int seat) =>
        Send(PunEvents.SYNC_BUILD_PILES, Receivers.Others, PUNBuildPilesSyncMessage.Of(table, seat));

    public void CancelHandleTurnEndedCallWhenMCSwitched() => _device.CancelTurnCheck();

    void Send(byte code, Receivers receivers, object? content = null)
    {
        // A device that has left sends nothing any more.
        if (!_device.inRoom) return;
        _room.Post(new RoomMessage(code, _device.actor, receivers, GameMessageCodec.Encode(code, content), content is int n ? n : 0));
    }
}
