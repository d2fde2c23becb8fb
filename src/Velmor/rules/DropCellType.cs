namespace Velmor;

/// <summary>The kind of pile a card was dropped on.</summary>
public enum DropCellType { DiscardPile = 0, BuildPile = 1 }
