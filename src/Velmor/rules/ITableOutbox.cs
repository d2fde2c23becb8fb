namespace Velmor;

/// <summary>
/// What an online table tells the other devices of its room, and the little it must know of the room.
/// The realtime layer implements it; a table without one plays offline only and tells nobody anything.
/// </summary>
public interface ITableOutbox
{
    /// <summary>This device plays the computer seats and passes the turns.</summary>
    bool isMasterClient { get; }
    /// <summary>This device's realtime actor number (seat + 1); 0 or less without one.</summary>
    int localPlayerID { get; }
    /// <summary>The online game has started on this device (not only joined).</summary>
    bool gameStarted { get; }

    void OnMyTurnBegin(int seat);
    void OnMyTurnEnd(int seat);
    void OnValidDrop(SeatMove move);
    void OnCardAddedToHand(int count);
    void OnCardAddedToStockPile(int count);
    void OnStockPileComplete();
    void OnBuildPileComplete(int buildPileIndex);
    void SendDeckToOtherPlayers(Deck deck);
    /// <summary>The build piles and the temporary stack of <paramref name="table"/>, about seat <paramref name="seat"/>.</summary>
    void SendBuildPilesToOtherPlayers(VelmorGame table, int seat);
    /// <summary>Drops a pending turn check left by a master switch.</summary>
    void CancelHandleTurnEndedCallWhenMCSwitched();
}
