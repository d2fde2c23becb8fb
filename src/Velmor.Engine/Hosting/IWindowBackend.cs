namespace Velmor.Engine;

/// <summary>The window (or its headless stand-in): its size and what happened to it.</summary>
public interface IWindowBackend
{
    /// <summary>Handles window events; called once at the start of each frame.</summary>
    void Poll();
    int width { get; }
    int height { get; }
    /// <summary>True once the user asked to close the window.</summary>
    bool closeRequested { get; }
    /// <summary>False while the window is minimised or another window has the focus.</summary>
    bool inForeground { get; }
}
