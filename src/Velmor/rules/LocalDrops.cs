namespace Velmor;

/// <summary>
/// The local human's legal drops, as the drop cells report them. The local seat listens during its own
/// turn, before its seat view, which subscribes after it.
/// </summary>
public static class LocalDrops
{
    public delegate void OnValidDrop(DropCellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType);

    /// <summary>A card view was dropped legally on a build or discard pile.</summary>
    public static event OnValidDrop? onValidDropEvent;

    /// <summary>Tells the listeners about a legal drop.</summary>
    public static void Raise(DropCellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType) =>
        onValidDropEvent?.Invoke(cellType, dropCellID, card, cardDragSourceType);

    /// <summary>Forgets every listener (a torn-down scene, a test).</summary>
    public static void RemoveAllListeners() => onValidDropEvent = null;

    /// <summary>True while anyone listens.</summary>
    public static bool hasListeners => onValidDropEvent != null;
}
