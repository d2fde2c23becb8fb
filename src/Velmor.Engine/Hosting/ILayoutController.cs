namespace Velmor.Engine;

/// <summary>A component that places its children; the frame loop calls it after LateUpdate, parents before children.</summary>
public interface ILayoutController
{
    void RebuildLayout();
}
