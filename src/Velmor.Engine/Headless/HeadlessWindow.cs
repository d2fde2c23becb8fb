namespace Velmor.Engine.Headless;

/// <summary>A window that exists only in memory; tests resize it, close it or send it to the background.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    public int width { get; set; } = 1920;
    public int height { get; set; } = 1080;
    public bool closeRequested { get; set; }
    public bool inForeground { get; set; } = true;
    public void Poll() { }
}
