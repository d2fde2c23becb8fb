using System.Text.Json.Serialization;

namespace Velmor.Backend.Contracts;

[JsonConverter(typeof(JsonStringEnumConverter<UserDataPermission>))]
public enum UserDataPermission
{
    Private = 0,
    Public = 1,
}

public sealed record UserDataRecord(string Value, UserDataPermission Permission, DateTimeOffset LastUpdated);

/// <summary>Writes the given pairs with one permission; a null value deletes its key.</summary>
public sealed record UpdateUserDataRequest(
    Dictionary<string, string?> Data,
    UserDataPermission Permission = UserDataPermission.Private);

public sealed record UserDataResponse(string PlayerId, Dictionary<string, UserDataRecord> Data);
