using Velmor.Engine;
namespace Velmor.TableUi;

/// <summary>
/// A drop cell over a discard pile or a build pile. Every cell reports a legal drop through the rules'
/// shared <see cref="LocalDrops"/>; the local seat listens during its own turn only.
/// </summary>
public partial class UIDropCell
{
    /// <summary>Shared by all cells: a card view was legally dropped on cell <c>dropCellID</c>.</summary>
    public static event LocalDrops.OnValidDrop onValidDropEvent
    {
        add => LocalDrops.onValidDropEvent += value;
        remove => LocalDrops.onValidDropEvent -= value;
    }

    /// <summary>Reports a legal drop to the listeners.</summary>
    public static void RaiseValidDrop(DropCellType cellType, int dropCellID, ICardView card, CardDragSourceType cardDragSourceType) =>
        LocalDrops.Raise(cellType, dropCellID, card, cardDragSourceType);

    /// <summary>Removes every listener (the cells' scene closes).</summary>
    public static void RemoveAllValidDropListeners() => LocalDrops.RemoveAllListeners();

    /// <summary>True while anybody listens; the local seat does exactly during its turn.</summary>
    public static bool hasValidDropListeners => LocalDrops.hasListeners;
}
