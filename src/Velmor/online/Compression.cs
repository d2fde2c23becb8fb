using System.IO.Compression;

namespace Velmor.Online;

/// <summary>
/// The bytes of a game message's content: its object form (<see cref="ObjectFormWriter"/>) compressed as a
/// gzip stream at the best level, and back. Unzipping is bounded: a stream that inflates past
/// <see cref="maxInflatedBytes"/> is refused before it is read any further, so no payload can make a
/// device allocate without limit.
/// </summary>
public static class Compression
{
    /// <summary>The most a payload may inflate to; the largest real content (a two-deck table) is far below.</summary>
    public const int maxInflatedBytes = 1 << 20;

    /// <summary>The object form of <paramref name="content"/>, gzip-compressed at the best level (zlib's 9).</summary>
    public static byte[] Zip(object content)
    {
        ArgumentNullException.ThrowIfNull(content);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var buffered = new BufferedStream(gzip, 8192))
            ObjectFormWriter.Write(buffered, content);
        return output.ToArray();
    }

    /// <summary>
    /// The content whose zipped object form <paramref name="bytes"/> holds. Throws <see cref="InvalidDataException"/>
    /// for a stream that does not inflate or inflates too far, and <see cref="System.Runtime.Serialization.SerializationException"/>
    /// for records that do not read as a content of the game.
    /// </summary>
    public static object Unzip(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var inflated = Inflate(bytes);
        return ObjectFormReader.Read(inflated);
    }

    static MemoryStream Inflate(byte[] bytes)
    {
        if (bytes.Length == 0) throw new InvalidDataException("an empty payload is no gzip stream");
        using var gzip = new GZipStream(new MemoryStream(bytes, writable: false), CompressionMode.Decompress);
        var inflated = new MemoryStream(Math.Min(maxInflatedBytes, bytes.Length * 8));
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (inflated.Length + read > maxInflatedBytes)
                throw new InvalidDataException($"the payload inflates past {maxInflatedBytes} bytes");
            inflated.Write(chunk, 0, read);
        }
        inflated.Position = 0;
        return inflated;
    }
}
