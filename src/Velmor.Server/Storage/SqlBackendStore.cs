/*
 * Holds the lease contract and the start-up work: bringing the schema up to date and seeding title
 * content. Both jobs take a writing lease, begin a transaction and commit only at the end, so a
 * failure midway leaves nothing half applied. Differences between the databases come from Dialect,
 * where a null lock statement means that step is skipped.
 */
namespace Velmor.Server.Storage;

/// <summary>The SQL shared by both databases; subclasses only lend connections.</summary>
public abstract partial class SqlBackendStore(SqlDialect dialect) : IBackendStore
{
    protected SqlDialect Dialect { get; } = dialect;

    /// <summary>Borrows a connection; a writing lease is the only writer of the store while it lives (SQLite) or takes row locks (PostgreSQL).</summary>
    protected abstract ValueTask<DbLease> OpenAsync(bool write);

    public abstract ValueTask DisposeAsync();

    public async Task<int> MigrateAsync(long now)
    {
        await using var db = await OpenAsync(write: true);
        await db.BeginAsync();
        // The lock belongs to the transaction, so it must follow BeginAsync, and it must precede
        // the version read so that a waiting server sees the steps the other one committed.
        if (Dialect.MigrationLockSql is { } lockSql)
            await db.Command(lockSql).ExecuteNonQueryAsync();
        await db.Command("""
            CREATE TABLE IF NOT EXISTS schema_migrations (
                version BIGINT PRIMARY KEY,
                description TEXT NOT NULL,
                applied_at BIGINT NOT NULL)
            """).ExecuteNonQueryAsync();
        // MAX over an empty table is NULL, which becomes version 0.
        var current = (int)(await db.Command("SELECT MAX(version) FROM schema_migrations").ScalarLongAsync() ?? 0);
        foreach (var step in Migrations.All)
        {
            // With current at 3 and steps 1 to 5, only 4 and 5 run and 5 is returned. Because
            // current rises with each applied step, a lower version listed after a higher one
            // would be skipped.
            if (step.Version <= current)
                continue;
            foreach (var statement in step.Statements(Dialect))
                await db.Command(statement).ExecuteNonQueryAsync();
            await db.Command("INSERT INTO schema_migrations (version, description, applied_at) VALUES (@version, @description, @now)")
                .Set("@version", (long)step.Version).Set("@description", step.Description).Set("@now", now)
                .ExecuteNonQueryAsync();
            current = step.Version;
        }
        await db.CommitAsync();
        return current;
    }

    public async Task<bool> SeedTitleOnceAsync(IReadOnlyDictionary<string, string> titleData,
        IReadOnlyList<(string Title, string Body)> news, long now)
    {
        await using var db = await OpenAsync(write: true);
        await db.BeginAsync();
        // The marker row decides who seeds: the insert affects one row the first time and none
        // afterwards. It shares the transaction with the content, so a failed seeding can be tried
        // again.
        var seeded = await db.Command("INSERT INTO server_meta (meta_key, value) VALUES ('title_seeded', @now) ON CONFLICT (meta_key) DO NOTHING")
            .Set("@now", now.ToString(System.Globalization.CultureInfo.InvariantCulture)).ExecuteNonQueryAsync();
        if (seeded == 0)
            return false;
        // Keys that already have a value keep it, unlike in SetTitleDataAsync.
        foreach (var (key, value) in titleData)
            await db.Command("INSERT INTO title_data (data_key, value, updated_at) VALUES (@key, @value, @now) ON CONFLICT (data_key) DO NOTHING")
                .Set("@key", key).Set("@value", value).Set("@now", now).ExecuteNonQueryAsync();
        foreach (var (title, body) in news)
            await InsertNewsAsync(db, title, body, now);
        await db.CommitAsync();
        return true;
    }

    /// <summary>
    /// A row lock from FOR UPDATE lasts until the transaction ends, so call this after BeginAsync
    /// and before reading what will be changed.
    /// </summary>
    private async Task LockPlayerAsync(DbLease db, string playerId)
    {
        if (Dialect.LockPlayerSql is { } sql)
            await db.Command(sql).Set("@player", playerId).ExecuteNonQueryAsync();
    }
}
