using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// A picture whose texture holds only the mipmap levels its draws can sample. Trilinear filtering never
/// reads a level finer than the one matching how far the picture is shrunk, so a picture always drawn at
/// half its size or less needs no full-size level; the finer levels are made only when a draw needs them
/// (a larger window, a card dealt large). The levels kept are the very ones of the full chain, so what is
/// drawn is the same. Nothing is decoded before the first draw.
/// </summary>
internal sealed class RaylibPicture : IDisposable
{
    readonly string? _path;
    readonly byte[]? _encoded;
    readonly string _type;
    /// <summary>How many levels may be left out: only halvings without remainder, so the levels kept keep the full chain's proportions.</summary>
    readonly int _maxDropped;
    RlTexture _texture;
    bool _broken;

    public readonly string name;
    public readonly int width, height;
    /// <summary>How many of the finest levels the texture leaves out (each halves the size); -1 before the first upload.</summary>
    public int dropped { get; private set; } = -1;

    RaylibPicture(string name, string? path, byte[]? encoded, string type, int width, int height)
    {
        this.name = name;
        _path = path;
        _encoded = encoded;
        _type = type;
        this.width = width;
        this.height = height;
        _maxDropped = ExactHalvings(width, height);
    }

    /// <summary>A picture read from <paramref name="path"/> when it is drawn; its size comes from the PNG header. None when that header is unreadable.</summary>
    public static RaylibPicture? FromPngFile(string path, byte[] header) =>
        PngSize(header) is { } s ? new RaylibPicture(Path.GetFileName(path), path, null, ".png", s.w, s.h) : null;

    /// <summary>A picture decoded from <paramref name="encoded"/> when it is drawn (the compressed bytes are kept, not the pixels).</summary>
    public static RaylibPicture? FromPngBytes(byte[] encoded, string name) =>
        PngSize(encoded) is { } s ? new RaylibPicture(name, null, encoded, ".png", s.w, s.h) : null;

    /// <summary>The width and height in a PNG's header chunk, which comes first in every PNG.</summary>
    public static (int w, int h)? PngSize(ReadOnlySpan<byte> b)
    {
        if (b.Length < 24 || b[0] != 0x89 || b[1] != (byte)'P' || b[2] != (byte)'N' || b[3] != (byte)'G') return null;
        if (b[12] != (byte)'I' || b[13] != (byte)'H' || b[14] != (byte)'D' || b[15] != (byte)'R') return null;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b[16..]);
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b[20..]);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    internal static int ExactHalvings(int w, int h)
    {
        int n = 0;
        while (n < 4 && w % 2 == 0 && h % 2 == 0 && w > 1 && h > 1) { w /= 2; h /= 2; n++; }
        return n;
    }

    /// <summary>
    /// How many levels a draw of <paramref name="sourceW"/> × <paramref name="sourceH"/> picture pixels into
    /// <paramref name="destW"/> × <paramref name="destH"/> window pixels can do without: the whole part of
    /// the level of detail the filter picks, kept a little on the finer side.
    /// </summary>
    public static int LevelsUnneeded(float sourceW, float sourceH, float destW, float destH)
    {
        if (destW <= 0 || destH <= 0) return int.MaxValue;
        float shrink = MathF.Max(sourceW / destW, sourceH / destH);
        if (shrink < 2f) return 0;
        return (int)MathF.Floor(MathF.Log2(shrink) - 0.02f);
    }

    /// <summary>The texture for a draw that can do without <paramref name="unneeded"/> levels; null when the picture cannot be decoded.</summary>
    public RlTexture? TextureFor(int unneeded)
    {
        if (_broken) return null;
        int want = Math.Clamp(unneeded, 0, _maxDropped);
        if (dropped >= 0 && dropped <= want) return _texture;
        if (!Upload(want)) return dropped >= 0 ? _texture : null;
        return _texture;
    }

    /// <summary>Decodes the picture and uploads its chain from level <paramref name="drop"/> down.</summary>
    unsafe bool Upload(int drop)
    {
        byte[] encoded;
        try { encoded = _encoded ?? File.ReadAllBytes(_path!); }
        catch (IOException) { return Fail(); }
        catch (UnauthorizedAccessException) { return Fail(); }
        var image = Raylib.LoadImageFromMemory(_type, encoded);
        if (image.Data == null || image.Width != width || image.Height != height)
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            return Fail();
        }
        // Made on the CPU: having the graphics driver make mipmaps costs tens of milliseconds a picture
        // where it is emulated in software (Xvfb, remote displays).
        Raylib.ImageMipmaps(ref image);
        drop = Math.Min(drop, Math.Max(0, image.Mipmaps - 1));
        long offset = 0;
        int w = image.Width, h = image.Height;
        for (int i = 0; i < drop; i++)
        {
            offset += Raylib.GetPixelDataSize(w, h, image.Format);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        var kept = new Image
        {
            Data = (byte*)image.Data + offset,
            Width = w,
            Height = h,
            Mipmaps = image.Mipmaps - drop,
            Format = image.Format,
        };
        var tex = Raylib.LoadTextureFromImage(kept);
        Raylib.UnloadImage(image);
        if (tex.Id == 0) return dropped >= 0 || Fail();
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        if (dropped >= 0)
        {
            // Draws queued earlier in this frame still use the old texture; send them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(_texture);
        }
        _texture = tex;
        dropped = drop;
        return true;
    }

    bool Fail()
    {
        if (dropped < 0)
        {
            _broken = true;
            Log.Warning($"picture '{name}' could not be decoded; drawing nothing in its place");
        }
        return false;
    }

    public void Dispose()
    {
        if (dropped >= 0) Raylib.UnloadTexture(_texture);
        dropped = -1;
        _broken = true;
    }
}
