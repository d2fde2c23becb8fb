/*
 * Turns a screenshot file into pixels that tests can sample by coordinate. Read loads the bytes
 * and hands them to Decode, which walks the chunks, gathers the compressed data, inflates it,
 * undoes the row filters and widens RGB to RGBA, so a PngImage holds four bytes a pixel whatever
 * the file had. A damaged or incomplete file ends in an exception, not a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmor.WindowTests;

/// <summary>A decoded picture: 8-bit RGBA, rows top to bottom.</summary>
public sealed class PngImage(int width, int height, byte[] rgba)
{
    public int width { get; } = width;
    public int height { get; } = height;
    public byte[] rgba { get; } = rgba;

    /// <summary>
    /// Needs x within 0..width-1: a larger x on an upper row lands in the next row instead of
    /// throwing. At width 1280, (2, 1) starts at byte (1280 + 2) * 4 = 5128.
    /// </summary>
    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }
}

/// <summary>
/// Reads the PNGs the window writes: 8-bit RGB or RGBA, not interlaced, every filter type. Just enough to
/// check screenshots without a picture library.
/// </summary>
public static class PngReader
{
    static readonly byte[] s_signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(s_signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A chunk takes 12 bytes beyond its data: length, type and a trailing checksum, which
            // is skipped unverified. A file caught half written can stop here, and the capture
            // loops catch this exception and try again.
            if (length < 0 || pos + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end of the file");
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colour = data[9], interlace = data[12];
                    if (depth != 8) throw new NotSupportedException($"bit depth {depth}");
                    if (interlace != 0) throw new NotSupportedException("interlaced PNG");
                    channels = colour switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colour}") };
                    break;
                case "IDAT":
                    // The IDAT chunks are slices of a single zlib stream, so they are joined
                    // before inflating.
                    idat.Write(data);
                    break;
            }
            pos += 12 + length;
            if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");

        int stride = width * channels;
        // Each row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var prior = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours left, above and above-left come from bytes already decoded, so
                // rows and bytes must be handled in ascending order. Those outside the picture
                // count as 0.
                int a = i >= channels ? row[i - channels] : 0;
                int b = y > 0 ? prior[i] : 0;
                int c = y > 0 && i >= channels ? prior[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter type {filter}"),
                };
                // The sum wraps modulo 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + predictor);
            }
        }

        if (channels == 4) return new PngImage(width, height, pixels);
        var rgba = new byte[width * height * 4];
        for (int p = 0, q = 0; p < pixels.Length; p += 3, q += 4)
        {
            rgba[q] = pixels[p]; rgba[q + 1] = pixels[p + 1]; rgba[q + 2] = pixels[p + 2]; rgba[q + 3] = 255;
        }
        return new PngImage(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, and this order must match the encoder's. For a=10, b=20, c=12, p
        // is 18 and the distances 8, 2, 6 pick b.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
