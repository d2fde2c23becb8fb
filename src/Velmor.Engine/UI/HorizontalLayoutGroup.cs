namespace Velmor.Engine.UI;

/// <summary>Lines the children up from left to right, <see cref="HorizontalOrVerticalLayoutGroup.spacing"/> apart.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}
