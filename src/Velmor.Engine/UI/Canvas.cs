namespace Velmor.Engine.UI;

/// <summary>Marks a root node as a canvas; canvases with a higher sorting order draw above the others.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}
