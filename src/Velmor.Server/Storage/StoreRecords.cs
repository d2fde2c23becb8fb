namespace Velmor.Server.Storage;

/// <summary>Times are Unix milliseconds (UTC) throughout storage, so both databases hold plain integers.</summary>
public sealed record PlayerRow(string Id, string? DisplayName, string? AvatarUrl, long CreatedAt, long? LastLoginAt);

public sealed record SessionRow(string PlayerId, long ExpiresAt);

public sealed record DataRow(string Value, bool IsPublic, long UpdatedAt);

public sealed record StatisticRow(string Name, string Period, long Value);

public sealed record RankedRow(string PlayerId, string? DisplayName, string? AvatarUrl, long Value);

/// <summary>What a player reads about themselves right after login, read through one connection.</summary>
public sealed record PlayerSnapshot(PlayerRow Player, Dictionary<string, DataRow> Data, Dictionary<string, long> Balances, List<StatisticRow> Statistics);

public sealed record NewsRow(long Id, string Title, string Body, long CreatedAt);

/// <summary>What a new account is given: starting coins and player data.</summary>
public sealed record NewAccountGrant(string Currency, int Coins, IReadOnlyDictionary<string, string> PlayerData);

public sealed record LoginOutcome(string PlayerId, bool NewlyCreated);

public enum CurrencyStatus
{
    Applied,
    Replayed,
    InsufficientFunds,
    HourlyCapReached,
    KeyReused,
}

public sealed record CurrencyOutcome(CurrencyStatus Status, long Change, long Balance);

public enum FriendStatus
{
    Added,
    NotFound,
    AlreadyAdded,
    TooMany,
}

public enum StatisticAggregation
{
    /// <summary>The highest value submitted in the period stays.</summary>
    Max,
    /// <summary>The last value submitted stays.</summary>
    Last,
}
