using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// Draws the canvas into the window. Everything is mapped from canvas units to window pixels here
/// (Screen.scale and Screen.offset), so pictures and text are drawn at the size they appear and stay
/// sharp at every window size. Outside the canvas the window shows dark letterbox bars.
/// Must be used between raylib's BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    static readonly RlColor s_letterbox = new(6, 9, 8, 255);

    readonly List<(int x, int y, int w, int h)> _clips = new();
    readonly List<RaylibFontFace> _faces = new();
    RaylibFontFace? _builtInFace;
    float _scale = 1f;
    Vector2 _offset;
    int _frame;
    bool _warnedUnbalanced;

    public void BeginFrame(Color clearColor)
    {
        _frame++;
        _scale = Screen.scale;
        _offset = Screen.offset;
        Raylib.ClearBackground(s_letterbox);
        Raylib.DrawRectangleRec(CanvasPixels(), ToRl(clearColor));
    }

    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            if (!_warnedUnbalanced) Log.Warning("a clip was pushed without being popped; drawing unclipped from here on");
            _warnedUnbalanced = true;
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        DrawLetterbox();
    }

    /// <summary>Covers whatever was drawn past the canvas edges.</summary>
    void DrawLetterbox()
    {
        var c = CanvasPixels();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (c.X >= 0.5f)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, c.X, h), s_letterbox);
            Raylib.DrawRectangleRec(new Rectangle(c.X + c.Width, 0, w - c.X - c.Width, h), s_letterbox);
        }
        if (c.Y >= 0.5f)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, w, c.Y), s_letterbox);
            Raylib.DrawRectangleRec(new Rectangle(0, c.Y + c.Height, w, h - c.Y - c.Height), s_letterbox);
        }
    }

    Rectangle CanvasPixels() => new(_offset.X, _offset.Y, Screen.referenceWidth * _scale, Screen.referenceHeight * _scale);

    Vector2 ToPixels(Vector2 canvas) => _offset + canvas * _scale;

    static RlColor ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>An unrotated quad in window pixels, edges on whole pixels so neighbouring rectangles meet without seams.</summary>
    Rectangle SnappedBounds(in DrawQuad q)
    {
        var a = ToPixels(q.topLeft);
        var b = ToPixels(q.topLeft + q.size);
        float x0 = MathF.Round(a.X), y0 = MathF.Round(a.Y);
        return new Rectangle(x0, y0, MathF.Round(b.X) - x0, MathF.Round(b.Y) - y0);
    }

    Rectangle PixelBounds(in DrawQuad q)
    {
        var a = ToPixels(q.topLeft);
        return new Rectangle(a.X, a.Y, q.size.X * _scale, q.size.Y * _scale);
    }

    public void FillQuad(in DrawQuad quad, Color color)
    {
        if (quad.size.X <= 0 || quad.size.Y <= 0) return;
        if (quad.rotation == 0f)
        {
            Raylib.DrawRectangleRec(SnappedBounds(quad), ToRl(color));
            return;
        }
        var size = quad.size * _scale;
        var pivot = ToPixels(quad.position);
        Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, size.X, size.Y), quad.origin * size, quad.rotation, ToRl(color));
    }

    /// <summary>Raylib's roundness: the corner radius as a fraction of half the smaller side.</summary>
    static float Roundness(Rectangle r, float radiusPixels)
    {
        float side = MathF.Min(r.Width, r.Height);
        return side <= 0 ? 0 : Math.Clamp(2f * radiusPixels / side, 0f, 1f);
    }

    public void FillRoundedRect(in DrawQuad quad, float radius, Color color)
    {
        if (quad.size.X <= 0 || quad.size.Y <= 0) return;
        var r = PixelBounds(quad);
        float radiusPixels = radius * _scale;
        // Segments 0: raylib picks enough segments for a smooth arc at this radius.
        if (radiusPixels < 1f) Raylib.DrawRectangleRec(r, ToRl(color));
        else Raylib.DrawRectangleRounded(r, Roundness(r, radiusPixels), 0, ToRl(color));
    }

    public void StrokeRoundedRect(in DrawQuad quad, float radius, float thickness, Color color)
    {
        if (quad.size.X <= 0 || quad.size.Y <= 0 || thickness <= 0) return;
        var r = PixelBounds(quad);
        float t = MathF.Max(1f, thickness * _scale);
        // Raylib strokes outside the rectangle; inset it so the outline stays within the quad.
        t = MathF.Min(t, MathF.Min(r.Width, r.Height) / 2f);
        var inner = new Rectangle(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
        float innerRadius = MathF.Max(0, radius * _scale - t);
        if (inner.Width <= 0 || inner.Height <= 0) { Raylib.DrawRectangleRec(r, ToRl(color)); return; }
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), 0, t, ToRl(color));
    }

    public void DrawTexture(Texture texture, RectF source, in DrawQuad quad, Color tint)
    {
        if (quad.size.X <= 0 || quad.size.Y <= 0) return;
        var src = new Rectangle(source.x, source.y, source.width, source.height);
        RlTexture tex;
        if (texture.handle is RaylibPicture picture)
        {
            var unneeded = RaylibPicture.LevelsUnneeded(MathF.Abs(source.width), MathF.Abs(source.height), quad.size.X * _scale, quad.size.Y * _scale);
            if (picture.TextureFor(unneeded) is not { } t) return;
            tex = t;
            // The source is given in the full picture's pixels; the texture may start at a smaller level.
            float f = 1f / (1 << picture.dropped);
            src = new Rectangle(src.X * f, src.Y * f, src.Width * f, src.Height * f);
        }
        else if (texture.handle is RlTexture t) tex = t;
        else return;
        if (quad.rotation == 0f)
        {
            Raylib.DrawTexturePro(tex, src, SnappedBounds(quad), Vector2.Zero, 0f, ToRl(tint));
            return;
        }
        var size = quad.size * _scale;
        var pivot = ToPixels(quad.position);
        Raylib.DrawTexturePro(tex, src, new Rectangle(pivot.X, pivot.Y, size.X, size.Y), quad.origin * size, quad.rotation, ToRl(tint));
    }

    public void DrawNineSlice(Texture texture, Vector4 border, in DrawQuad quad, Color tint)
    {
        if (quad.size.X <= 0 || quad.size.Y <= 0) return;
        // The borders are counted in the full picture's pixels, so a nine-slice always draws from the full size.
        RlTexture tex;
        if (texture.handle is RaylibPicture picture && picture.TextureFor(0) is { } t && picture.dropped == 0) tex = t;
        else if (texture.handle is RlTexture full) tex = full;
        else return;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, tex.Width, tex.Height),
            Left = (int)border.X, Top = (int)border.Y, Right = (int)border.Z, Bottom = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        // The borders are measured in canvas units, so draw in canvas units under a scaling matrix:
        // the corners then grow and shrink with the window like everything else.
        var pivot = ToPixels(quad.position);
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rlgl.Scalef(_scale, _scale, 1);
        Raylib.DrawTextureNPatch(tex, info, new Rectangle(0, 0, quad.size.X, quad.size.Y), quad.origin * quad.size, quad.rotation, ToRl(tint));
        Rlgl.PopMatrix();
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Face(font).Draw(text, ToPixels(topLeft), size * _scale, ToRl(color), _frame);
    }

    public Vector2 MeasureText(Font font, string text, float size) =>
        new(string.IsNullOrEmpty(text) ? 0 : Face(font).Measure(text, size), size);

    RaylibFontFace Face(Font font)
    {
        if (font.handle is RaylibFontFace face) return face;
        // A font made elsewhere (not by LoadFont) draws with the built-in face.
        return _builtInFace ??= Track(new RaylibFontFace(""));
    }

    RaylibFontFace Track(RaylibFontFace face) { _faces.Add(face); return face; }

    public void PushClip(RectF rect)
    {
        var a = ToPixels(rect.min);
        var b = ToPixels(rect.min + rect.size);
        int x0 = (int)MathF.Round(a.X), y0 = (int)MathF.Round(a.Y), x1 = (int)MathF.Round(b.X), y1 = (int)MathF.Round(b.Y);
        if (_clips.Count > 0)
        {
            var top = _clips[^1];
            x0 = Math.Max(x0, top.x); y0 = Math.Max(y0, top.y);
            x1 = Math.Min(x1, top.x + top.w); y1 = Math.Min(y1, top.y + top.h);
        }
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Add(clip);
        Raylib.BeginScissorMode(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var top = _clips[^1];
        Raylib.BeginScissorMode(top.x, top.y, top.w, top.h);
    }

    public Texture? LoadTexture(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            // A PNG is decoded when first drawn, at the size it is drawn at; its header gives the size now.
            if (RaylibPicture.FromPngFile(path, ReadHeader(path)) is { } picture) return Track(picture);
            return LoadTexture(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    static byte[] ReadHeader(string path)
    {
        var header = new byte[24];
        using var file = File.OpenRead(path);
        int n = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        return n == header.Length ? header : Array.Empty<byte>();
    }

    Texture Track(RaylibPicture picture) => new(picture.name, picture.width, picture.height, picture);

    public Texture? LoadTexture(byte[] encoded, string name)
    {
        if (RaylibPicture.FromPngBytes(encoded, name) is { } picture) return Track(picture);
        var type = FileTypeOf(encoded) ?? Path.GetExtension(name);
        if (string.IsNullOrEmpty(type)) return null;
        var image = Raylib.LoadImageFromMemory(type, encoded);
        if (image.Width <= 0 || image.Height <= 0) { UnloadIfSet(image); return null; }
        // Mipmaps keep pictures smooth when drawn much smaller than they are, as in a small window. They
        // are made here on the CPU and uploaded with the picture: having the graphics driver make them
        // costs tens of milliseconds a picture where it is emulated in software (Xvfb, remote displays).
        Raylib.ImageMipmaps(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0) return null;
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new Texture(name, tex.Width, tex.Height, tex);
    }

    static unsafe void UnloadIfSet(Image image)
    {
        if (image.Data != null) Raylib.UnloadImage(image);
    }

    /// <summary>Raylib picks its decoder by file type; read it from the leading bytes, which a downloaded picture's name may not tell.</summary>
    static string? FileTypeOf(byte[] b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G') return ".png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg";
        return null;
    }

    public Font LoadFont(string path) => new(path, Track(new RaylibFontFace(path)));

    public void Unload(Texture texture)
    {
        if (texture.handle is RaylibPicture picture) picture.Dispose();
        else if (texture.handle is RlTexture tex) Raylib.UnloadTexture(tex);
    }

    /// <summary>
    /// Writes what the window shows as a PNG. Call after the frame is drawn and before EndDrawing: the
    /// pending draw calls are flushed first and the back buffer is read before it is swapped away.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Raylib chooses the format from the extension, so the partial file still ends in .png.
            var partial = Path.Combine(dir ?? ".", "." + Path.GetFileNameWithoutExtension(full) + ".partial.png");
            if (!Raylib.ExportImage(image, partial)) return false;
            File.Move(partial, full, overwrite: true);
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        foreach (var f in _faces) f.Dispose();
        _faces.Clear();
        _builtInFace = null;
    }
}
