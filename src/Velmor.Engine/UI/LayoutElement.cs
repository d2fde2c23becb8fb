namespace Velmor.Engine.UI;

/// <summary>
/// Sizes a node asks of the layout group it sits in, in canvas units; a negative value leaves that size
/// to the node's own layout group or text. Flexible sizes are shares of the spare room.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>When true, the enclosing layout group neither places nor counts this node.</summary>
    public bool ignoreLayout;
    /// <summary>Width the layout never goes below.</summary>
    public float minWidth = -1;
    /// <summary>Height the layout never goes below.</summary>
    public float minHeight = -1;
    /// <summary>Width wanted when there is room.</summary>
    public float preferredWidth = -1;
    /// <summary>Height wanted when there is room.</summary>
    public float preferredHeight = -1;
    /// <summary>Share of the spare width taken beyond the preferred width.</summary>
    public float flexibleWidth = -1;
    /// <summary>Share of the spare height taken beyond the preferred height.</summary>
    public float flexibleHeight = -1;
}
