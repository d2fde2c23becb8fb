namespace Velmor.Online;

/// <summary>An online table's outbox: each move becomes the realtime client's game message; nothing without a client.</summary>
public sealed class RealtimeOutbox : ITableOutbox
{
    static PhotonManager? client => PhotonManager.instance;

    public bool isMasterClient => client?.isMasterClient ?? false;
    public int localPlayerID => client?.localPlayerID ?? 0;
    public bool gameStarted => (client?.punGameState ?? PUNGameStates.None) > PUNGameStates.JoinedGame;

    public void OnMyTurnBegin(int seat) => client?.OnMyTurnBegin(seat);
    public void OnMyTurnEnd(int seat) => client?.OnMyTurnEnd(seat);
    public void OnValidDrop(SeatMove move) => client?.OnValidDrop(new PUNMoveMessage(move));
    public void OnCardAddedToHand(int count) => client?.OnCardAddedToHand(count);
    public void OnCardAddedToStockPile(int count) => client?.OnCardAddedToStockPile(count);
    public void OnStockPileComplete() => client?.OnStockPileComplete();
    public void OnBuildPileComplete(int buildPileIndex) => client?.OnBuildPileComplete(buildPileIndex);
    public void SendDeckToOtherPlayers(Deck deck) => client?.SendDeckToOtherPlayers(deck);
    public void SendBuildPilesToOtherPlayers(VelmorGame table, int seat) => client?.SendBuildPilesToOtherPlayers(PUNBuildPilesSyncMessage.Of(table, seat));
    public void CancelHandleTurnEndedCallWhenMCSwitched() => client?.CancelHandleTurnEndedCallWhenMCSwitched();
}
