using Velmor.Engine;

namespace Velmor;

/// <summary>
/// The local human's legal drops, as the drop cells report them. The local seat takes them during its own
/// turn (<see cref="turnSeat"/>), before every listener of the event, its seat view among them: the seat is
/// a field rather than a subscription, so that taking and giving up the turn costs no delegates.
/// </summary>
public static class LocalDrops
{
    public delegate void OnValidDrop(DropCellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType);

    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public OnValidDrop? onValidDropEvent;
        public Player? turnSeat;
    }

    static State S => EngineWorld.current.Get<State>();

    /// <summary>A card view was dropped legally on a build or discard pile.</summary>
    public static event OnValidDrop? onValidDropEvent { add => S.onValidDropEvent += value; remove => S.onValidDropEvent -= value; }

    /// <summary>The local seat whose turn takes the drops; none outside its turns.</summary>
    public static Player? turnSeat { get => S.turnSeat; set => S.turnSeat = value; }

    /// <summary>The seat stops taking drops, when it is the one taking them.</summary>
    public static void Release(Player seat)
    {
        var s = S;
        if (ReferenceEquals(s.turnSeat, seat)) s.turnSeat = null;
    }

    /// <summary>Tells the seat whose turn it is, then the listeners, about a legal drop.</summary>
    public static void Raise(DropCellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType)
    {
        var s = S;
        s.turnSeat?.onValidDrop(cellType, dropCellID, card, cardDragSourceType);
        s.onValidDropEvent?.Invoke(cellType, dropCellID, card, cardDragSourceType);
    }

    /// <summary>Forgets every listener and the seat (a torn-down scene, a test).</summary>
    public static void RemoveAllListeners()
    {
        var s = S;
        s.onValidDropEvent = null;
        s.turnSeat = null;
    }

    /// <summary>True while anyone listens.</summary>
    public static bool hasListeners => S.onValidDropEvent != null || S.turnSeat != null;
}
