namespace Velmor.Engine.UI;

/// <summary>How a content size fitter sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The axis is left alone.</summary>
    Unconstrained,
    /// <summary>The smallest size the content allows.</summary>
    MinSize,
    /// <summary>The size the content asks for.</summary>
    PreferredSize,
}

/// <summary>
/// Sizes its own node to what its layout group or text asks for (see <see cref="LayoutUtility"/>), for
/// example a scroll view's content growing with its rows. Width is fitted before height, so that a
/// wrapping text is measured at its final width.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    /// <summary>How the width is fitted.</summary>
    public FitMode horizontalFit;
    /// <summary>How the height is fitted.</summary>
    public FitMode verticalFit;

    /// <summary>Fits the size; called by the frame loop after LateUpdate.</summary>
    public void RebuildLayout() => Fit();

    /// <summary>Applies the fit now; changes the size only when it differs.</summary>
    public void Fit()
    {
        FitAxis(0, horizontalFit);
        FitAxis(1, verticalFit);
    }

    void FitAxis(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        LayoutUtility.GetSizes(rect, axis, out var min, out var preferred, out _);
        float target = mode == FitMode.MinSize ? min : preferred;
        var size = rect.size;
        float current = axis == 0 ? size.X : size.Y;
        if (MathF.Abs(current - target) < 0.01f) return;
        if (axis == 0) size.X = target; else size.Y = target;
        rect.size = size;
    }
}
