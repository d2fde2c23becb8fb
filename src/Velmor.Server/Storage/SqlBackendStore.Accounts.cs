/*
 * Handles accounts and sessions: login, session lookup, profile reads and updates, and the removal
 * of expired sessions. A login finds or creates the account, grants a new one its starting
 * currency and data, and inserts the session, all in one transaction. After the commit, some
 * logins start a background sweep, whose task is kept in a field guarded by a lock so that a
 * closing store can wait for it. The static read helpers take an open lease, which lets the
 * snapshot run them one after another on a single connection.
 */
namespace Velmor.Server.Storage;

public abstract partial class SqlBackendStore
{
    private const int SweepEveryLogins = 1000;
    private const int SweepBatch = 250;
    /// <summary>
    /// Counts the logins of this store object, not of the database, so it starts from zero with
    /// each new instance.
    /// </summary>
    private long _loginsSinceSweep;
    /// <summary>
    /// Guards _sweep, which logins replace and a closing store reads.
    /// </summary>
    private readonly Lock _sweepGate = new();
    private Task _sweep = Task.CompletedTask;

    public async Task<LoginOutcome?> LoginWithCustomIdAsync(string customId, bool create, string newPlayerId,
        NewAccountGrant grant, string ticketHash, long now, long expiresAt)
    {
        await using var db = await OpenAsync(write: true);
        await db.BeginAsync();
        // A returning device, the usual case, costs one statement here: its last login is stamped as it is found.
        const string touch = "UPDATE players SET last_login_at = @now WHERE custom_id = @custom RETURNING id";
        // RETURNING gives the id of the updated row; no row, and so null, means the custom id has
        // no account yet.
        var playerId = await db.Command(touch).Set("@now", now).Set("@custom", customId).ScalarStringAsync();
        var created = false;
        if (playerId is null)
        {
            if (!create)
                return null;
            // A concurrent first login of the same device wins the insert; this one then finds its row.
            playerId = await db.Command("""
                INSERT INTO players (id, custom_id, created_at, last_login_at) VALUES (@id, @custom, @now, @now)
                ON CONFLICT (custom_id) DO NOTHING RETURNING id
                """).Set("@id", newPlayerId).Set("@custom", customId).Set("@now", now).ScalarStringAsync();
            // Null here means that the insert met an existing custom_id and did nothing. The touch
            // is repeated to get that account's id, and the login counts as a return: created
            // stays false and no second grant is made.
            if (playerId is null)
                playerId = await db.Command(touch).Set("@now", now).Set("@custom", customId).ScalarStringAsync()
                    ?? throw new InvalidOperationException("account vanished during login");
            else
            {
                created = true;
                // Runs in the login's transaction, so an account cannot be committed without its
                // starting balance and data.
                await GrantNewAccountAsync(db, playerId, grant, now);
            }
        }
        // The session row refers to the player by foreign key, so it can only follow the account.
        // The ticket's hash is the primary key, and a hash already present makes the insert fail
        // and the whole login roll back.
        await db.Command("INSERT INTO sessions (ticket_hash, player_id, created_at, expires_at) VALUES (@hash, @id, @now, @expires)")
            .Set("@hash", ticketHash).Set("@id", playerId).Set("@now", now).Set("@expires", expiresAt).ExecuteNonQueryAsync();
        await db.CommitAsync();
        // Expired sessions are swept now and then, beside the logins rather than inside one, so that no login
        // waits for a delete of unknown size.
        if (Interlocked.Increment(ref _loginsSinceSweep) % SweepEveryLogins == 1)
            StartSweep(now);
        return new LoginOutcome(playerId, created);
    }

    /// <summary>
    /// Starts a sweep unless the previous one still runs. The counter test is true for logins 1,
    /// 1001, 2001 and so on, so a fresh store sweeps at its first login.
    /// </summary>
    private void StartSweep(long now)
    {
        lock (_sweepGate)
        {
            // Check and assignment happen under one lock; otherwise two logins could both see a
            // finished task and start overlapping sweeps, with only the later one kept for
            // SweepInProgress.
            if (_sweep.IsCompleted)
                _sweep = Task.Run(async () =>
                {
                    try
                    {
                        await SweepExpiredSessionsAsync(now).ConfigureAwait(false);
                    }
                    catch (Exception fault) when (fault is System.Data.Common.DbException or ObjectDisposedException or TimeoutException)
                    {
                        // The expired rows stay until the next sweep; a lookup refuses them all the same.
                    }
                });
        }
    }

    /// <summary>The sweep started by the logins, for a store that is closing.</summary>
    protected Task SweepInProgress
    {
        get
        {
            lock (_sweepGate)
                return _sweep;
        }
    }

    /// <summary>Deletes the sessions expired at <paramref name="now"/> in small batches, each its own short write, so logins go on between them.</summary>
    public async Task<int> SweepExpiredSessionsAsync(long now)
    {
        var removed = 0;
        while (true)
        {
            int batch;
            // The lease is opened and disposed within each round, so the connection is free
            // between batches.
            await using (var db = await OpenAsync(write: true))
                batch = await db.Command("""
                    DELETE FROM sessions WHERE ticket_hash IN
                        (SELECT ticket_hash FROM sessions WHERE expires_at <= @now ORDER BY expires_at LIMIT @batch)
                    """).Set("@now", now).Set("@batch", (long)SweepBatch).ExecuteNonQueryAsync();
            removed += batch;
            // A short batch means nothing expired was left to fill it. With 600 expired rows the
            // rounds delete 250, 250 and 100, and the result is 600; with exactly 500, a third
            // round deletes 0 and ends the loop.
            if (batch < SweepBatch)
                return removed;
        }
    }

    /// <summary>
    /// Uses plain inserts without conflict clauses, so it fits only a player just created in the
    /// same transaction. The ledger row has the reason 'new-account', which keeps the grant out of
    /// the hourly cap on additions, and a NULL idempotency key. The data keys are written as not
    /// public.
    /// </summary>
    private static async Task GrantNewAccountAsync(DbLease db, string playerId, NewAccountGrant grant, long now)
    {
        await db.Command("INSERT INTO currency_balances (player_id, currency, balance) VALUES (@id, @currency, @coins)")
            .Set("@id", playerId).Set("@currency", grant.Currency).Set("@coins", (long)grant.Coins).ExecuteNonQueryAsync();
        await db.Command("""
            INSERT INTO currency_ledger (player_id, currency, change, balance_after, reason, idempotency_key, created_at)
            VALUES (@id, @currency, @coins, @coins, 'new-account', NULL, @now)
            """).Set("@id", playerId).Set("@currency", grant.Currency).Set("@coins", (long)grant.Coins).Set("@now", now).ExecuteNonQueryAsync();
        foreach (var (key, value) in grant.PlayerData)
            await db.Command("INSERT INTO player_data (player_id, data_key, value, is_public, updated_at) VALUES (@id, @key, @value, 0, @now)")
                .Set("@id", playerId).Set("@key", key).Set("@value", value).Set("@now", now).ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The query does not filter on expiry: an expired session is returned until it is swept, along
    /// with its expiry time for the caller to compare.
    /// </summary>
    public async Task<SessionRow?> FindSessionAsync(string ticketHash)
    {
        await using var db = await OpenAsync(write: false);
        await using var reader = await db.Command("SELECT player_id, expires_at FROM sessions WHERE ticket_hash = @hash")
            .Set("@hash", ticketHash).ExecuteReaderAsync();
        return await reader.ReadAsync() ? new SessionRow(reader.GetString(0), reader.GetInt64(1)) : null;
    }

    public async Task<PlayerRow?> GetPlayerAsync(string playerId)
    {
        await using var db = await OpenAsync(write: false);
        return await ReadPlayerAsync(db, playerId);
    }

    public async Task<PlayerSnapshot?> GetSnapshotAsync(string playerId, IReadOnlyList<(string Name, string Period)> current)
    {
        await using var db = await OpenAsync(write: false);
        // Checked first, because the later reads would give empty collections for an unknown
        // player rather than show that it is missing.
        if (await ReadPlayerAsync(db, playerId) is not { } player)
            return null;
        return new PlayerSnapshot(player, await ReadPlayerDataAsync(db, playerId, null, publicOnly: false),
            await ReadBalancesAsync(db, playerId), await ReadStatisticsAsync(db, playerId, current));
    }

    private static async Task<PlayerRow?> ReadPlayerAsync(DbLease db, string playerId)
    {
        await using var reader = await db.Command("SELECT id, display_name, avatar_url, created_at, last_login_at FROM players WHERE id = @id")
            .Set("@id", playerId).ExecuteReaderAsync();
        return await reader.ReadAsync() ? ReadPlayer(reader) : null;
    }

    /// <summary>
    /// Reads by position, so any query passed here must select id, display_name, avatar_url,
    /// created_at and last_login_at in that order; the friends list uses it too.
    /// </summary>
    private static PlayerRow ReadPlayer(System.Data.Common.DbDataReader reader) =>
        new(reader.GetString(0), reader.NullableString(1), reader.NullableString(2), reader.GetInt64(3), reader.NullableLong(4));

    public Task<bool> SetDisplayNameAsync(string playerId, string displayName) =>
        UpdatePlayerColumnAsync("UPDATE players SET display_name = @value WHERE id = @id", playerId, displayName);

    public Task<bool> SetAvatarUrlAsync(string playerId, string avatarUrl) =>
        UpdatePlayerColumnAsync("UPDATE players SET avatar_url = @value WHERE id = @id", playerId, avatarUrl);

    private async Task<bool> UpdatePlayerColumnAsync(string sql, string playerId, string value)
    {
        await using var db = await OpenAsync(write: true);
        return await db.Command(sql).Set("@value", value).Set("@id", playerId).ExecuteNonQueryAsync() == 1;
    }
}
