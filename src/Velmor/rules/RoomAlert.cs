namespace Velmor;

/// <summary>The online table's alerts whose one button goes back to the main menu.</summary>
public enum RoomAlert
{
    /// <summary>The received table has no seat for this device.</summary>
    GotDisconnected,
    /// <summary>A player left before the game could start.</summary>
    OpponentLeft,
}
