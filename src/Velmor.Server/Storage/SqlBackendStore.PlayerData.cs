/*
 * Reads and writes the key-value data of a player. Reads fetch the player's rows and pick the
 * wanted keys in memory; writes apply a whole set of pairs in one transaction and check the key
 * limit at the end.
 */
namespace Velmor.Server.Storage;

public abstract partial class SqlBackendStore
{
    public async Task<Dictionary<string, DataRow>> GetPlayerDataAsync(string playerId, IReadOnlyCollection<string>? keys, bool publicOnly)
    {
        await using var db = await OpenAsync(write: false);
        return await ReadPlayerDataAsync(db, playerId, keys, publicOnly);
    }

    private static async Task<Dictionary<string, DataRow>> ReadPlayerDataAsync(DbLease db, string playerId, IReadOnlyCollection<string>? keys, bool publicOnly)
    {
        var sql = publicOnly
            ? "SELECT data_key, value, is_public, updated_at FROM player_data WHERE player_id = @id AND is_public = 1"
            : "SELECT data_key, value, is_public, updated_at FROM player_data WHERE player_id = @id";
        // Null means no filter, whereas an empty collection gives an empty result. Keys compare
        // ordinally, so case matters, and keys without a row are simply absent.
        var wanted = keys is null ? null : new HashSet<string>(keys, StringComparer.Ordinal);
        var result = new Dictionary<string, DataRow>(StringComparer.Ordinal);
        await using var reader = await db.Command(sql).Set("@id", playerId).ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var key = reader.GetString(0);
            if (wanted is null || wanted.Contains(key))
                result[key] = new DataRow(reader.GetString(1), reader.GetInt64(2) == 1, reader.GetInt64(3));
        }
        return result;
    }

    public async Task<bool> SetPlayerDataAsync(string playerId, IReadOnlyDictionary<string, string?> data, bool isPublic, long now, int maxKeys)
    {
        await using var db = await OpenAsync(write: true);
        await db.BeginAsync();
        await LockPlayerAsync(db, playerId);
        var added = false;
        foreach (var (key, value) in data)
        {
            if (value is null)
            {
                await db.Command("DELETE FROM player_data WHERE player_id = @id AND data_key = @key")
                    .Set("@id", playerId).Set("@key", key).ExecuteNonQueryAsync();
                continue;
            }
            added = true;
            // Overwriting a key also replaces its visibility, so isPublic holds for every pair
            // written by this call.
            await db.Command("""
                INSERT INTO player_data (player_id, data_key, value, is_public, updated_at) VALUES (@id, @key, @value, @public, @now)
                ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, updated_at = excluded.updated_at
                """).Set("@id", playerId).Set("@key", key).Set("@value", value).Set("@public", isPublic ? 1L : 0L).Set("@now", now)
                .ExecuteNonQueryAsync();
        }
        // Counting after the writes lets deletions in the same call make room. With a limit of 10
        // and 10 keys held, deleting one and adding one still counts 10 and commits; adding one
        // more counts 11 and returns false, which rolls back the whole call, deletions included. A
        // call that only deletes skips the count.
        if (added && await db.Command("SELECT COUNT(*) FROM player_data WHERE player_id = @id").Set("@id", playerId).ScalarLongAsync() > maxKeys)
            return false;
        await db.CommitAsync();
        return true;
    }
}
