/*
 * Reads and writes title data, news and player events, one statement per call. Each method borrows
 * a lease from OpenAsync and gives it back when its await using scope ends, with write: true
 * wherever it changes a table. None of them begins a transaction, so each statement commits by
 * itself.
 */
namespace Velmor.Server.Storage;

public abstract partial class SqlBackendStore
{
    public async Task<Dictionary<string, string>> GetTitleDataAsync()
    {
        await using var db = await OpenAsync(write: false);
        await using var reader = await db.Command("SELECT data_key, value FROM title_data").ExecuteReaderAsync();
        // Ordinal comparison keeps keys that differ only in case as separate entries.
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
            data[reader.GetString(0)] = reader.GetString(1);
        return data;
    }

    public async Task SetTitleDataAsync(string key, string value, long now)
    {
        await using var db = await OpenAsync(write: true);
        // One upsert handles both a new and an existing key: on conflict the stored value and time
        // are replaced, so the last write wins.
        await db.Command("""
            INSERT INTO title_data (data_key, value, updated_at) VALUES (@key, @value, @now)
            ON CONFLICT (data_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
            """).Set("@key", key).Set("@value", value).Set("@now", now).ExecuteNonQueryAsync();
    }

    public async Task<List<NewsRow>> GetNewsAsync(int count)
    {
        await using var db = await OpenAsync(write: false);
        // The id breaks ties: of two items created at 1000 with ids 4 and 5, item 5 comes first.
        await using var reader = await db.Command("SELECT id, title, body, created_at FROM title_news ORDER BY created_at DESC, id DESC LIMIT @count")
            .Set("@count", (long)count).ExecuteReaderAsync();
        var news = new List<NewsRow>();
        while (await reader.ReadAsync())
            news.Add(new NewsRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return news;
    }

    public async Task<long> AddNewsAsync(string title, string body, long now)
    {
        await using var db = await OpenAsync(write: true);
        return await InsertNewsAsync(db, title, body, now);
    }

    /// <summary>
    /// Takes the caller's lease so that SeedTitleOnceAsync can insert within its own transaction.
    /// RETURNING id yields the new key in the same statement; a null scalar becomes 0.
    /// </summary>
    private static async Task<long> InsertNewsAsync(DbLease db, string title, string body, long now) =>
        await db.Command("INSERT INTO title_news (title, body, created_at) VALUES (@title, @body, @now) RETURNING id")
            .Set("@title", title).Set("@body", body).Set("@now", now).ScalarLongAsync() ?? 0;

    public async Task WriteEventAsync(string playerId, string name, string? bodyJson, long now)
    {
        await using var db = await OpenAsync(write: true);
        await db.Command("INSERT INTO events (player_id, name, body, created_at) VALUES (@id, @name, @body, @now)")
            .Set("@id", playerId).Set("@name", name).Set("@body", bodyJson).Set("@now", now).ExecuteNonQueryAsync();
    }
}
