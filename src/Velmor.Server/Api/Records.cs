/*
 * Converts storage rows and numbers to the shapes sent to clients, with no state of its own; times
 * go from Unix milliseconds to UTC.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Storage;

namespace Velmor.Server.Api;

/// <summary>Storage rows as wire records.</summary>
public static class Records
{
    public static DateTimeOffset Time(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs);

    /// <summary>
    /// LastLoginAt stays null when the row has none, instead of turning into 1970.
    /// </summary>
    public static AccountInfo Account(PlayerRow row) =>
        new(row.Id, Time(row.CreatedAt), row.DisplayName, row.AvatarUrl, row.LastLoginAt is { } last ? Time(last) : null);

    public static PlayerProfileInfo Profile(PlayerRow row) => new(row.Id, row.DisplayName, row.AvatarUrl);

    public static Dictionary<string, UserDataRecord> Data(Dictionary<string, DataRow> rows)
    {
        var data = new Dictionary<string, UserDataRecord>(rows.Count, StringComparer.Ordinal);
        foreach (var (key, row) in rows)
            data[key] = new UserDataRecord(row.Value, row.IsPublic ? UserDataPermission.Public : UserDataPermission.Private, Time(row.UpdatedAt));
        return data;
    }

    /// <summary>
    /// Saturates instead of wrapping: 3,000,000,000 becomes 2,147,483,647, where a plain cast would
    /// give a negative number.
    /// </summary>
    public static int Int(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
