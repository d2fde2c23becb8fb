namespace Velmor.Server.Storage;

/// <summary>
/// Everything the backend keeps. Two implementations (SQLite, PostgreSQL) share the SQL and the migrations;
/// every statement is parameterised. Callers validate inputs first; the store enforces what needs the data
/// (counts, balances, idempotency) inside one transaction.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>Applies the migrations not yet applied and returns the schema version.</summary>
    Task<int> MigrateAsync(long now);

    /// <summary>Writes title data and news on the first start only; returns false when seeded before.</summary>
    Task<bool> SeedTitleOnceAsync(IReadOnlyDictionary<string, string> titleData, IReadOnlyList<(string Title, string Body)> news, long now);

    /// <summary>Finds or (when <paramref name="create"/>) creates the account of a custom id and opens a session on it.</summary>
    Task<LoginOutcome?> LoginWithCustomIdAsync(string customId, bool create, string newPlayerId, NewAccountGrant grant,
        string ticketHash, long now, long expiresAt);

    Task<SessionRow?> FindSessionAsync(string ticketHash);

    /// <summary>Deletes every session expired at <paramref name="now"/>; returns how many went. Logins run it now and then by themselves.</summary>
    Task<int> SweepExpiredSessionsAsync(long now);

    Task<PlayerRow?> GetPlayerAsync(string playerId);

    /// <summary>The account, all its player data, balances and the statistics of the given periods; null for an unknown player.</summary>
    Task<PlayerSnapshot?> GetSnapshotAsync(string playerId, IReadOnlyList<(string Name, string Period)> current);

    Task<bool> SetDisplayNameAsync(string playerId, string displayName);

    Task<bool> SetAvatarUrlAsync(string playerId, string avatarUrl);

    /// <summary>The player's data; all keys when <paramref name="keys"/> is null; public keys only when asked.</summary>
    Task<Dictionary<string, DataRow>> GetPlayerDataAsync(string playerId, IReadOnlyCollection<string>? keys, bool publicOnly);

    /// <summary>Writes (or, for a null value, deletes) the pairs; false when the player would then hold more than <paramref name="maxKeys"/> keys.</summary>
    Task<bool> SetPlayerDataAsync(string playerId, IReadOnlyDictionary<string, string?> data, bool isPublic, long now, int maxKeys);

    Task<List<StatisticRow>> GetStatisticsAsync(string playerId, IReadOnlyList<(string Name, string Period)> current);

    /// <summary>Records a value; <paramref name="reachedAt"/> orders ties (earlier first) and changes only when the value does.</summary>
    Task SubmitStatisticAsync(string playerId, string name, string period, long value, StatisticAggregation aggregation, long reachedAt);

    Task<List<RankedRow>> GetLeaderboardAsync(string name, string period, int start, int count);

    /// <summary>The 0-based rank of the player on a board, or null when the player has no value there.</summary>
    Task<int?> GetRankAsync(string name, string period, string playerId);

    Task<int> CountLeaderboardAsync(string name, string period);

    /// <summary>The player and the player's friends on a board, best first.</summary>
    Task<List<RankedRow>> GetFriendsLeaderboardAsync(string name, string period, string playerId);

    Task<FriendStatus> AddFriendAsync(string playerId, string friendId, long now, int maxFriends);

    Task<bool> RemoveFriendAsync(string playerId, string friendId);

    Task<List<PlayerRow>> GetFriendsAsync(string playerId);

    Task<Dictionary<string, long>> GetBalancesAsync(string playerId);

    /// <summary>
    /// Adds <paramref name="change"/> (negative: subtracts) once per idempotency key; never below zero; additions
    /// within the last hour stay within <paramref name="maxAddedPerHour"/>. Every applied change is written to the ledger.
    /// </summary>
    Task<CurrencyOutcome> ChangeCurrencyAsync(string playerId, string currency, long change, string idempotencyKey,
        long maxAddedPerHour, long now);

    Task<Dictionary<string, string>> GetTitleDataAsync();

    Task SetTitleDataAsync(string key, string value, long now);

    Task<List<NewsRow>> GetNewsAsync(int count);

    Task<long> AddNewsAsync(string title, string body, long now);

    Task WriteEventAsync(string playerId, string name, string? bodyJson, long now);
}
