namespace Velmor;

// Where the offline table hands over to the online table (dealing on the master, adopting a received
// table, the master passing the turn). The online table implements these; until then an online table
// deals nothing and passes no turn.
public sealed partial class VelmorGame
{
    /// <summary>Master device: creates the seats from the room's players and deals.</summary>
    partial void CreateOnlineGame();

    /// <summary>Other devices: adopts a table received from the master.</summary>
    partial void AdoptNetworkGame();

    /// <summary>Master device: gives the turn to the next seat through the realtime client.</summary>
    partial void SetOnlineGameNextPlayerTurn();

    /// <summary>The player of seat <paramref name="seat"/> left the room during an online game.</summary>
    partial void HandlePlayerLeft(int seat);

    /// <summary>The realtime player with actor number <paramref name="actorNumber"/> (seat + 1) left the room; only online tables react.</summary>
    public void OnPhotonPlayerLeftTheRoom(int actorNumber)
    {
        if (isOnlineGame) HandlePlayerLeft(actorNumber - 1);
    }

    /// <summary>Adopts this table, received from the master device, as this device's copy.</summary>
    public void LoadNetworkGame()
    {
        if (_players != null)
            foreach (var seat in _players) if (seat != null) Seat(seat);
        AdoptNetworkGame();
    }
}
