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
    /// <summary>Where this device stands in the room's game.</summary>
    RoomGameState punGameState { get; }
    /// <summary>This device is in a realtime room.</summary>
    bool inRoom { get; }
    /// <summary>The room's players (each actor number once).</summary>
    IReadOnlyList<RoomActor> players { get; }
    /// <summary>Players of the room whose device is not away.</summary>
    int totalActivePlayers { get; }
    /// <summary>The join messages the master received (profiles of the room's humans).</summary>
    IReadOnlyList<JoinedProfile> playerProfiles { get; }
    /// <summary>The seat profiles of the previous game in this room, by seat; none before the first.</summary>
    PlayerProfileCC?[]? lastGamePlayerProfiles { get; }
    /// <summary>Keeps this game's seat profiles for the next game in the same room.</summary>
    void CachePlayerProfiles(PlayerProfileCC?[] profiles);

    /// <summary>Master: the dealt table goes to the other devices, then the profiles, then the first turn.</summary>
    void SendTheGameInstanceToOtherPlayers(VelmorGame table);
    /// <summary>Master: seat <paramref name="playerIndex"/>'s turn starts, on every device including this one.</summary>
    void SetTurn(int playerIndex);
    /// <summary>Master of a private room: asks the others again for their profiles.</summary>
    void SendStartPrivateGameMessage();
    /// <summary>Master of a random room: checks again whether enough players were found.</summary>
    void CheckIfAnyRandomPlayerFound();
    /// <summary>Forgets the previous game's profiles, leaves the room and goes back to the main menu.</summary>
    void ContinueToMainMenu();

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
