namespace Velmor;

/// <summary>A seat view as the game manager hands it out; the seat views themselves follow their <see cref="Player"/>'s notifications.</summary>
public interface ISeatView
{
    /// <summary>The model seat shown, or none before one is bound.</summary>
    Player? player { get; }
}
