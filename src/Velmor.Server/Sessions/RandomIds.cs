using System.Security.Cryptography;

namespace Velmor.Server.Sessions;

/// <summary>Identifiers drawn from the system's cryptographic generator.</summary>
public static class RandomIds
{
    /// <summary>16 upper-case hexadecimal digits (64 random bits).</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>256 random bits, URL-safe base64 without padding (43 characters).</summary>
    public static string NewSessionTicket() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
