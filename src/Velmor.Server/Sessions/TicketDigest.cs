/*
 * Converts a ticket, or the stored hexadecimal text of its hash, into a value that can be compared
 * and kept without allocating. Of and FromHex both end in FromBytes, and ToHex reverses it, so the
 * byte order must stay the same in both directions.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Velmor.Server.Sessions;

/// <summary>The SHA-256 of a session ticket as four plain numbers; storage keeps it as 64 upper-case hexadecimal digits.</summary>
public readonly record struct TicketDigest(ulong A, ulong B, ulong C, ulong D)
{
    public static TicketDigest Of(string ticket)
    {
        // The buffer is on the stack and grows with the ticket, so callers must bound the length.
        // PlayerOfAsync refuses more than 128 characters first, which keeps it to (128 + 1) * 3 =
        // 387 bytes.
        Span<byte> text = stackalloc byte[Encoding.UTF8.GetMaxByteCount(ticket.Length)];
        var length = Encoding.UTF8.GetBytes(ticket, text);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(text[..length], hash);
        return FromBytes(hash);
    }

    public static TicketDigest FromHex(string hex)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        // The length is checked separately because shorter valid hex would also decode as Done and
        // leave the rest of the hash unfilled. Lower-case digits are accepted here, though ToHex
        // writes upper case.
        if (hex.Length != 2 * SHA256.HashSizeInBytes || Convert.FromHexString(hex, hash, out _, out _) != System.Buffers.OperationStatus.Done)
            throw new ArgumentException("not a ticket digest", nameof(hex));
        return FromBytes(hash);
    }

    public string ToHex()
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        // Big-endian keeps the digits in hash byte order, so A supplies the first 16 and D the
        // last 16.
        BinaryPrimitives.WriteUInt64BigEndian(hash, A);
        BinaryPrimitives.WriteUInt64BigEndian(hash[8..], B);
        BinaryPrimitives.WriteUInt64BigEndian(hash[16..], C);
        BinaryPrimitives.WriteUInt64BigEndian(hash[24..], D);
        return Convert.ToHexString(hash);
    }

    private static TicketDigest FromBytes(ReadOnlySpan<byte> hash) => new(
        BinaryPrimitives.ReadUInt64BigEndian(hash), BinaryPrimitives.ReadUInt64BigEndian(hash[8..]),
        BinaryPrimitives.ReadUInt64BigEndian(hash[16..]), BinaryPrimitives.ReadUInt64BigEndian(hash[24..]));
}
