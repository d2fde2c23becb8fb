using Velmor.Engine;

namespace Velmor;

/// <summary>
/// The local human's legal drops, as the drop cells report them. The local seat listens during its own
/// turn, before its seat view, which subscribes after it.
/// </summary>
public static class LocalDrops
{
    public delegate void OnValidDrop(DropCellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType);

    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public OnValidDrop? onValidDropEvent;
    }

    static State S => EngineWorld.current.Get<State>();

    /// <summary>A card view was dropped legally on a build or discard pile.</summary>
    public static event OnValidDrop? onValidDropEvent { add => S.onValidDropEvent += value; remove => S.onValidDropEvent -= value; }

    /// <summary>Tells the listeners about a legal drop.</summary>
    public static void Raise(DropCellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType) =>
        S.onValidDropEvent?.Invoke(cellType, dropCellID, card, cardDragSourceType);

    /// <summary>Forgets every listener (a torn-down scene, a test).</summary>
    public static void RemoveAllListeners() => S.onValidDropEvent = null;

    /// <summary>True while anyone listens.</summary>
    public static bool hasListeners => S.onValidDropEvent != null;
}
