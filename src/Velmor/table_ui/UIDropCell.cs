namespace Velmor.TableUi;

/// <summary>
/// A drop cell over a discard pile or a build pile. Every cell raises the one shared
/// <see cref="onValidDropEvent"/> for a legal drop; the local seat listens during its own turn only.
/// </summary>
public partial class UIDropCell
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public OnValidDrop? onValidDropEvent;
    }

    static State S => GameWorldState.current.dropCells;

    /// <summary>Which kind of pile a cell covers; stored as its value in network moves.</summary>
    public enum CellType { DiscardPile = 0, BuildPile = 1 }

    public delegate void OnValidDrop(CellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType);

    /// <summary>Shared by all cells: a card view was legally dropped on cell <c>dropCellID</c>.</summary>
    public static event OnValidDrop? onValidDropEvent { add => S.onValidDropEvent += value; remove => S.onValidDropEvent -= value; }

    /// <summary>Reports a legal drop to the listeners.</summary>
    public static void RaiseValidDrop(CellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType) =>
        S.onValidDropEvent?.Invoke(cellType, dropCellID, card, cardDragSourceType);

    /// <summary>Removes every listener (the cells' scene closes).</summary>
    public static void RemoveAllValidDropListeners() => S.onValidDropEvent = null;

    /// <summary>True while anybody listens; the local seat does exactly during its turn.</summary>
    public static bool hasValidDropListeners => S.onValidDropEvent != null;
}
