namespace Velmor.Engine.UI;

/// <summary>Clips the node's children to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Component
{
    /// <summary>The clipping rectangle in drawing space (origin top-left, y down).</summary>
    public RectF clipRect
    {
        get
        {
            var b = rect.worldBounds;
            return new RectF(b.x, Screen.referenceHeight - b.yMax, b.width, b.height);
        }
    }
}
