using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// Where and how to draw one rectangle, in canvas units with the origin at the top-left and y down:
/// the pivot's position, the drawn size, the pivot as a fraction of the size from the top-left corner,
/// and the rotation in degrees clockwise about the pivot.
/// </summary>
public struct DrawQuad
{
    public Vector2 position;
    public Vector2 size;
    public Vector2 origin;
    public float rotation;

    /// <summary>The top-left corner when the quad is not rotated.</summary>
    public readonly Vector2 topLeft => position - origin * size;
    /// <summary>The axis-aligned rectangle when the quad is not rotated.</summary>
    public readonly RectF bounds => new(topLeft.X, topLeft.Y, size.X, size.Y);
}

/// <summary>Draws the frame. Coordinates are canvas units, origin top-left, y down; the backend scales them to the window.</summary>
public interface IRenderer
{
    void BeginFrame(Color clearColor);
    void EndFrame();

    void FillQuad(in DrawQuad quad, Color color);
    /// <summary>A filled rectangle with rounded corners; <paramref name="radius"/> in canvas units.</summary>
    void FillRoundedRect(in DrawQuad quad, float radius, Color color);
    /// <summary>The outline of a rounded rectangle.</summary>
    void StrokeRoundedRect(in DrawQuad quad, float radius, float thickness, Color color);
    void DrawTexture(Texture texture, RectF source, in DrawQuad quad, Color tint);
    /// <summary>A picture stretched by its middle, keeping borders (left, top, right, bottom in texture pixels) at their size.</summary>
    void DrawNineSlice(Texture texture, Vector4 border, in DrawQuad quad, Color tint);
    /// <summary>One line of text; <paramref name="topLeft"/> is its top-left corner, <paramref name="size"/> the font size.</summary>
    void DrawText(Font font, string text, Vector2 topLeft, float size, Color color);

    /// <summary>Restricts drawing to a rectangle (intersected with the current one) until PopClip.</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Width and line height of a text at a font size.</summary>
    Vector2 MeasureText(Font font, string text, float size);

    Texture? LoadTexture(string path);
    /// <summary>Decodes a PNG or JPEG picture.</summary>
    Texture? LoadTexture(byte[] encoded, string name);
    Font LoadFont(string path);
    void Unload(Texture texture);
}
