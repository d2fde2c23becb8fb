namespace Velmor;

/// <summary>What the rules need of a card view that was dropped on a cell: its model card and its interactivity.</summary>
public interface ICardView
{
    /// <summary>The bound model card, or none.</summary>
    Card? card { get; }

    /// <summary>Switches pointer interaction on or off.</summary>
    void ToggleInteractive(bool canInteract);
}
