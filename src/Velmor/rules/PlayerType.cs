namespace Velmor;

/// <summary>Who a seat is to this device.</summary>
public enum PlayerType
{
    /// <summary>The human on this device.</summary>
    LocalPlayer = 0,
    /// <summary>Every other seat: computer players offline; other humans and computer players online.</summary>
    Opponent = 1,
}
