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
    public static int width => S.width;
    public static int height => S.height;

    /// <summary>Window pixels per canvas unit.</summary>
    public static float scale => S.scale;
    /// <summary>Window position of the canvas's top-left corner.</summary>
    public static Vector2 offset => S.offset;

    internal sealed class State
    {
        public int width = 1920, height = 1080, targetFrameRate = 60;
        public float scale = 1f;
        public Vector2 offset;
    }

    static State S => EngineWorld.current.screen;

    /// <summary>True when the window is taller than wide.</summary>
    public static bool isPortrait => S.height > S.width;

    /// <summary>Requested frame rate; the desktop caps it at the display's rate.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    internal static void SetSize(int w, int h)
    {
        var s = S;
        s.width = Math.Max(1, w);
        s.height = Math.Max(1, h);
        s.scale = MathF.Min(s.width / referenceWidth, s.height / referenceHeight);
        s.offset = new Vector2((s.width - referenceWidth * s.scale) / 2f, (s.height - referenceHeight * s.scale) / 2f);
    }

    /// <summary>Converts a window pixel (origin top-left, y down) to canvas units (origin bottom-left, y up).</summary>
    public static Vector2 WindowToCanvas(Vector2 pixel)
    {
        var s = S;
        var p = (pixel - s.offset) / s.scale;
        return new Vector2(p.X, referenceHeight - p.Y);
    }

    /// <summary>Converts canvas units (y up) to a window pixel (y down).</summary>
    public static Vector2 CanvasToWindow(Vector2 canvas)
    {
        var s = S;
        return new Vector2(canvas.X, referenceHeight - canvas.Y) * s.scale + s.offset;
    }
}
