namespace Velmor;

/// <summary>One card a seat played or discarded: the pile it went to and the pile it came from.</summary>
public readonly record struct SeatMove(int playerID, Player player, DropCellType cardDropCellType, int dropCellID, CardDragSourceType cardDragSourceType, Card card);
