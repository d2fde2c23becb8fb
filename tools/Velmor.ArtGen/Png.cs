/*
 * Turns a Canvas into the bytes of a PNG file, all in memory. ToRgba undoes the premultiplied
 * alpha and rounds to bytes; Encode then filters row by row, compresses the rows together and
 * passes the result to Chunk, which frames each part with its length and checksum. The chunks must
 * be written in the order IHDR, IDAT, IEND.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Velmor.ArtGen;

/// <summary>
/// Minimal PNG encoder: 8-bit RGBA, straight alpha, one IDAT chunk. Each row gets the filter
/// (0–4) whose output has the smallest sum of absolute byte values, then zlib at its smallest size.
/// </summary>
public static class Png
{
    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Runs over both spans as if they were joined, so Chunk need not copy type and data into one
    /// buffer.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in a) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Converts the premultiplied canvas to straight 8-bit RGBA. With <paramref name="dither"/> a fixed
    /// sub-level noise is added before rounding, which hides banding in wide, shallow gradients.
    /// </summary>
    public static byte[] ToRgba(Canvas c, bool dither = false)
    {
        var o = new byte[c.Width * c.Height * 4];
        for (int y = 0; y < c.Height; y++)
        {
            for (int x = 0; x < c.Width; x++)
            {
                int i = (y * c.Width + x) * 4;
                float a = Math.Clamp(c.Px[i + 3], 0f, 1f);
                // The noise lies in [-0.5, 0.5) and is shared by the four channels of a pixel. It
                // depends only on x, y and a constant seed, so the bytes are repeatable.
                float n = dither ? Noise.Unit(x, y, 7919) - 0.5f : 0f;
                byte ab = (byte)Math.Clamp(MathF.Round(a * 255f + n), 0f, 255f);
                // Skipping here also avoids 1 / 0 below: with a = 0 the noise stays under 0.5, so
                // ab rounds to 0.
                if (ab == 0) continue; // fully transparent pixels stay 0,0,0,0
                float inv = 1f / a;
                for (int k = 0; k < 3; k++)
                    o[i + k] = (byte)Math.Clamp(MathF.Round(c.Px[i + k] * inv * 255f + n), 0f, 255f);
                o[i + 3] = ab;
            }
        }
        return o;
    }

    public static byte[] Encode(Canvas c, bool dither = false) => Encode(ToRgba(c, dither), c.Width, c.Height);

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        // Each row is one filter byte followed by its pixels: 1025 bytes for a width of 256.
        var raw = new byte[(stride + 1) * height];
        var best = new byte[stride];
        var trial = new byte[stride];
        var zero = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var cur = rgba.AsSpan(y * stride, stride);
            // Prediction reads the unfiltered bytes, which a decoder has already rebuilt at this
            // point. The first row is predicted from zeros.
            var prev = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : zero;
            long bestScore = long.MaxValue;
            int bestFilter = 0;
            for (int f = 0; f <= 4; f++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Four bytes back is the same channel of the pixel to the left; left of the
                    // row counts as 0.
                    int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], cc = i >= 4 ? prev[i - 4] : 0;
                    int pred = f switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, cc),
                    };
                    // The difference wraps modulo 256 and is scored as a signed byte: 3 - 5 is
                    // stored as 254 and scores 2.
                    byte v = (byte)(cur[i] - pred);
                    trial[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // On a tie the lower filter number stays. The row is copied because the next
                // filter overwrites trial.
                if (score < bestScore)
                {
                    bestScore = score; bestFilter = f;
                    trial.CopyTo(best, 0);
                }
            }
            raw[y * (stride + 1)] = (byte)bestFilter;
            best.CopyTo(raw, y * (stride + 1) + 1);
        }

        byte[] idat;
        using (var ms = new MemoryStream())
        {
            // The ZLibStream must be disposed before ToArray, since that writes out the last
            // compressed data and the zlib checksum.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            idat = ms.ToArray();
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay 0: deflate compression, the standard filter set and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type: RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c. For a = 10, b = 20, c = 10 that is 20, so b
        // wins. Ties go to a, then b, an order the decoder relies on.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        // The length counts the data alone, while the checksum covers the type and the data. The
        // type must be four ASCII characters to fill the header exactly.
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head[4..], data));
        s.Write(crc);
    }
}
