/*
 * Checks client input before it is used, throwing an ApiException with a matching error code at
 * the first broken rule. The checks keep no state and do not depend on each other, except that
 * DataWrite and KeyList run DataKey on each key. Some return the value to use, which is the input
 * itself or, for CustomId, KeyList and Count, a value derived from it; the others only pass or
 * throw.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmor.Backend.Contracts;
using Velmor.Server.Api;

namespace Velmor.Server.Rules;

/// <summary>What the server accepts from a client; each check throws the error the client is answered with.</summary>
public static partial class InputRules
{
    /// <summary>
    /// KeyPattern spells out the same 64 itself, so changing this constant alone does not change
    /// which keys pass.
    /// </summary>
    public const int MaxKeyLength = 64;
    /// <summary>
    /// Display name limits are inclusive and count UTF-16 units, as string.Length does.
    /// </summary>
    public const int DisplayNameMin = 3;
    public const int DisplayNameMax = 25;
    public const int AvatarUrlMax = 512;
    public const int EventBodyPairs = 10;
    public const int EventTextMax = 1024;

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex KeyPattern();

    /// <summary>
    /// Upper case only, the form PlayerIds packs and unpacks; the same digits in lower case are
    /// refused.
    /// </summary>
    [GeneratedRegex("^[0-9A-F]{16}$")]
    private static partial Regex PlayerIdPattern();

    /// <summary>
    /// Unlike data keys, these may not contain a dot and need at least 8 characters.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{8,64}$")]
    private static partial Regex IdempotencyKeyPattern();

    /// <summary>
    /// One leading letter plus up to 63 more characters, so 64 at most; "_start" and "1st" fail.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,63}$")]
    private static partial Regex EventNamePattern();

    /// <summary>The custom id as the account is keyed: cut to 30 characters; printable, not blank.</summary>
    public static string CustomId(string? customId)
    {
        if (string.IsNullOrWhiteSpace(customId))
            throw new ApiException(BackendErrorCodes.InvalidCustomId, "customId is required");
        var cut = BackendNames.CutCustomId(customId);
        // Looks at the cut id only, so a control character in the part cut off does not matter.
        foreach (var c in cut)
            if (char.IsControl(c))
                throw new ApiException(BackendErrorCodes.InvalidCustomId, "customId holds a control character");
        return cut;
    }

    public static void DataKey(string? key)
    {
        if (key is null || !KeyPattern().IsMatch(key))
            throw new ApiException(BackendErrorCodes.InvalidDataKey, "keys are 1 to 64 letters, digits, '_', '.' or '-'");
    }

    /// <summary>
    /// Throws at the first bad pair, so a caller that checks before storing writes all pairs or
    /// none.
    /// </summary>
    public static void DataWrite(IReadOnlyDictionary<string, string?>? data, int maxKeys, int maxValueLength)
    {
        if (data is null || data.Count == 0)
            throw new ApiException(BackendErrorCodes.InvalidRequest, "data holds no pair");
        if (data.Count > maxKeys)
            throw new ApiException(BackendErrorCodes.TooManyDataKeys, $"at most {maxKeys} keys per write");
        foreach (var (key, value) in data)
        {
            DataKey(key);
            // A null value passes without a length check, and a value of exactly maxValueLength
            // characters is accepted.
            if (value is not null && value.Length > maxValueLength)
                throw new ApiException(BackendErrorCodes.DataValueTooLarge, $"value of '{key}' is longer than {maxValueLength} characters");
        }
    }

    /// <summary>A comma-separated key list of a query, or null for all keys.</summary>
    public static IReadOnlyCollection<string>? KeyList(string? keys, int max = 100)
    {
        if (string.IsNullOrEmpty(keys))
            return null;
        // Entries are trimmed and blank ones dropped: " a,,b " gives "a" and "b". A lone "," gives
        // an empty list, which is not the null that stands for all keys. Repeated keys stay and
        // count towards max.
        var list = keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (list.Length > max)
            throw new ApiException(BackendErrorCodes.InvalidRequest, $"at most {max} keys");
        foreach (var key in list)
            DataKey(key);
        return list;
    }

    public static string PlayerId(string? playerId)
    {
        if (playerId is null || !PlayerIdPattern().IsMatch(playerId))
            throw new ApiException(BackendErrorCodes.InvalidPlayerId, "player ids are 16 hexadecimal digits");
        return playerId;
    }

    public static string DisplayName(string? name)
    {
        // Comes first because the next check reads the first and last character, which an empty
        // name lacks.
        if (name is null || name.Length < DisplayNameMin || name.Length > DisplayNameMax)
            throw new ApiException(BackendErrorCodes.InvalidDisplayName, $"display names have {DisplayNameMin} to {DisplayNameMax} characters");
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]))
            throw new ApiException(BackendErrorCodes.InvalidDisplayName, "display names do not start or end with a space");
        // Works on single UTF-16 units, so a letter outside the basic plane, stored as two
        // surrogates, is refused. Spaces inside the name pass, tabs do not.
        foreach (var c in name)
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '\'' || c == '-' || c == '.' || c == '_'))
                throw new ApiException(BackendErrorCodes.InvalidDisplayName, "display names hold letters, digits, spaces and ' - . _ only");
        return name;
    }

    /// <summary>A guest avatar number or an http(s) address.</summary>
    public static string AvatarUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > AvatarUrlMax)
            throw new ApiException(BackendErrorCodes.InvalidAvatarUrl, $"avatar addresses have 1 to {AvatarUrlMax} characters");
        // NumberStyles.None takes digits without sign or spaces, so three characters allow 0 to
        // 999. The text is returned as sent: "007" stays "007".
        if (url.Length <= 3 && int.TryParse(url, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return url;
        // The scheme is compared because other absolute addresses, such as file or ftp ones, parse
        // as well.
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return url;
        throw new ApiException(BackendErrorCodes.InvalidAvatarUrl, "an avatar is a guest avatar number or an http(s) address");
    }

    public static void IdempotencyKey(string? key)
    {
        if (key is null || !IdempotencyKeyPattern().IsMatch(key))
            throw new ApiException(BackendErrorCodes.InvalidIdempotencyKey, "idempotency keys are 8 to 64 letters, digits, '-' or '_'");
    }

    public static void EventName(string? name)
    {
        if (name is null || !EventNamePattern().IsMatch(name))
            throw new ApiException(BackendErrorCodes.InvalidEvent, "event names are a letter followed by up to 63 letters, digits or '_'");
    }

    public static int Count(int? value, int fallback, int max, string what)
    {
        // Only a missing value takes the fallback, and the fallback must be in range too. With
        // fallback 20 and max 100, null gives 20, while 0 and 101 are refused.
        var count = value ?? fallback;
        if (count < 1 || count > max)
            throw new ApiException(BackendErrorCodes.InvalidRequest, $"{what} is 1 to {max}");
        return count;
    }
}
