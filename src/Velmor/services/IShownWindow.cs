namespace Velmor.Services;

/// <summary>A window of the UI framework as the run-time state remembers the one shown last.</summary>
public interface IShownWindow
{
    UIWindows windowName { get; }
}
