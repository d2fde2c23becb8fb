using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// The window and the reference canvas. The game lays out in a 1920 × 1080 canvas which is scaled to fit
/// the window, centred, keeping its aspect ratio.
/// </summary>
public static class Screen
{
    public const float referenceWidth = 1920f;
    public const float referenceHeight = 1080f;

    /// <summary>Window size in pixels.</summary>
    public static int width { get; private set; } = 1920;
    public static int height { get; private set; } = 1080;

    /// <summary>Window pixels per canvas unit.</summary>
    public static float scale { get; private set; } = 1f;
    /// <summary>Window position of the canvas's top-left corner.</summary>
    public static Vector2 offset { get; private set; }

    /// <summary>True when the window is taller than wide.</summary>
    public static bool isPortrait => height > width;

    /// <summary>Requested frame rate; the desktop caps it at the display's rate.</summary>
    public static int targetFrameRate = 60;

    internal static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        scale = MathF.Min(width / referenceWidth, height / referenceHeight);
        offset = new Vector2((width - referenceWidth * scale) / 2f, (height - referenceHeight * scale) / 2f);
    }

    /// <summary>Converts a window pixel (origin top-left, y down) to canvas units (origin bottom-left, y up).</summary>
    public static Vector2 WindowToCanvas(Vector2 pixel)
    {
        var p = (pixel - offset) / scale;
        return new Vector2(p.X, referenceHeight - p.Y);
    }

    /// <summary>Converts canvas units (y up) to a window pixel (y down).</summary>
    public static Vector2 CanvasToWindow(Vector2 canvas) =>
        new Vector2(canvas.X, referenceHeight - canvas.Y) * scale + offset;
}
