using System.Buffers.Binary;
using System.Numerics;

namespace Velmor.Engine.Headless;

/// <summary>
/// A renderer that draws nothing. It counts draw calls, reads picture sizes from PNG headers and
/// measures text with a fixed advance, so layouts behave as on screen without a window.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    /// <summary>Draw calls of the last frame.</summary>
    public int drawCalls { get; private set; }
    /// <summary>Texts drawn in the last frame, for tests that look for a label on screen.</summary>
    public readonly List<string> textsDrawn = new();
    int _clipDepth;

    public void BeginFrame(Color clearColor) { drawCalls = 0; textsDrawn.Clear(); }
    public void EndFrame() { if (_clipDepth != 0) throw new InvalidOperationException("Unbalanced clip stack."); }
    public void FillQuad(in DrawQuad quad, Color color) => drawCalls++;
    public void FillRoundedRect(in DrawQuad quad, float radius, Color color) => drawCalls++;
    public void StrokeRoundedRect(in DrawQuad quad, float radius, float thickness, Color color) => drawCalls++;
    public void DrawTexture(Texture texture, RectF source, in DrawQuad quad, Color tint) => drawCalls++;
    public void DrawNineSlice(Texture texture, Vector4 border, in DrawQuad quad, Color tint) => drawCalls++;
    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) { drawCalls++; textsDrawn.Add(text); }
    public void PushClip(RectF rect) => _clipDepth++;
    public void PopClip() => _clipDepth--;

    public Vector2 MeasureText(Font font, string text, float size) => new(text.Length * size * 0.55f, size);

    public Texture? LoadTexture(string path)
    {
        try { return LoadTexture(File.ReadAllBytes(path), Path.GetFileName(path)); }
        catch (IOException) { return null; }
    }

    public Texture? LoadTexture(byte[] encoded, string name)
    {
        // PNG: 8-byte signature, then the IHDR chunk with width and height.
        if (encoded.Length >= 24 && encoded[0] == 0x89 && encoded[1] == (byte)'P')
            return new Texture(name, BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(20)), null);
        return null;
    }

    public Font LoadFont(string path) => new(path, null);
    public void Unload(Texture texture) { }
}
