namespace Velmor;

/// <summary>The pool of card views, emptied (not destroyed) before a table's views are built.</summary>
public interface ICardViewPool
{
    void DespawnAll();
}
