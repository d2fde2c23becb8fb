namespace Velmor.Backend.Contracts;

public sealed record PlayerProfileInfo(string PlayerId, string? DisplayName, string? AvatarUrl);

/// <summary>What any player may know of an account; the device identifier is never part of it.</summary>
public sealed record AccountInfo(
    string PlayerId,
    DateTimeOffset Created,
    string? TitleDisplayName,
    string? AvatarUrl,
    DateTimeOffset? LastLogin);

/// <summary>3 to 25 characters: letters, digits, spaces and ' - . _; no space at either end.</summary>
public sealed record UpdateDisplayNameRequest(string DisplayName);

public sealed record DisplayNameResponse(string DisplayName);

/// <summary>A guest avatar number ("0" to "999") or an http(s) address of at most 512 characters.</summary>
public sealed record UpdateAvatarUrlRequest(string AvatarUrl);
