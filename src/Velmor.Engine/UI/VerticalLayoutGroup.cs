namespace Velmor.Engine.UI;

/// <summary>Stacks the children from the top down, <see cref="HorizontalOrVerticalLayoutGroup.spacing"/> apart.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
