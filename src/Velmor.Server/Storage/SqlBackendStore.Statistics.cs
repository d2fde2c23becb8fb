/*
 * Stores one value per player, statistic name and period, and ranks players on it. Submitting is a
 * single upsert whose condition decides whether the new value replaces the old one. The
 * leaderboards sort by a shared order, and GetRankAsync expresses that same order as a count of
 * the rows ahead, so a player's rank agrees with the position on the board.
 */
using System.Data.Common;

namespace Velmor.Server.Storage;

public abstract partial class SqlBackendStore
{
    /// <summary>
    /// Higher values come first, then the earlier time, then the smaller player id. The id is
    /// unique within a name and period, so no two rows tie and pages do not overlap while the data
    /// stays the same. Queries using it must name the table s, and the comparison in GetRankAsync
    /// must change along with it.
    /// </summary>
    private const string RankOrder = "s.value DESC, s.reached_at ASC, s.player_id ASC";

    public async Task<List<StatisticRow>> GetStatisticsAsync(string playerId, IReadOnlyList<(string Name, string Period)> current)
    {
        await using var db = await OpenAsync(write: false);
        return await ReadStatisticsAsync(db, playerId, current);
    }

    private static async Task<List<StatisticRow>> ReadStatisticsAsync(DbLease db, string playerId, IReadOnlyList<(string Name, string Period)> current)
    {
        var rows = new List<StatisticRow>();
        await using var reader = await db.Command("SELECT name, period, value FROM statistics WHERE player_id = @id")
            .Set("@id", playerId).ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var row = new StatisticRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2));
            // Name and period must match as a pair, so values from other periods are dropped. A
            // statistic without a stored value is absent from the result, not zero.
            foreach (var (name, period) in current)
                if (row.Name == name && row.Period == period)
                    rows.Add(row);
        }
        return rows;
    }

    public async Task SubmitStatisticAsync(string playerId, string name, string period, long value, StatisticAggregation aggregation, long reachedAt)
    {
        // Picks one of two fixed conditions for the upsert. With 50 stored, Max ignores 40 and 50
        // and takes 60; the other branch takes 40 or 60 but ignores 50. When the condition fails
        // the row stays untouched, so repeating a value does not cost the player the earlier
        // reached_at. A first value is inserted without this test.
        var keep = aggregation == StatisticAggregation.Max ? "excluded.value > statistics.value" : "excluded.value <> statistics.value";
        await using var db = await OpenAsync(write: true);
        await db.Command($"""
            INSERT INTO statistics (player_id, name, period, value, reached_at) VALUES (@id, @name, @period, @value, @reached)
            ON CONFLICT (player_id, name, period) DO UPDATE SET value = excluded.value, reached_at = excluded.reached_at
            WHERE {keep}
            """).Set("@id", playerId).Set("@name", name).Set("@period", period).Set("@value", value).Set("@reached", reachedAt)
            .ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The start is a 0-based offset, the same scale as GetRankAsync; one past the end gives an
    /// empty list.
    /// </summary>
    public async Task<List<RankedRow>> GetLeaderboardAsync(string name, string period, int start, int count)
    {
        await using var db = await OpenAsync(write: false);
        await using var reader = await db.Command($"""
            SELECT s.player_id, p.display_name, p.avatar_url, s.value FROM statistics s JOIN players p ON p.id = s.player_id
            WHERE s.name = @name AND s.period = @period ORDER BY {RankOrder} LIMIT @count OFFSET @start
            """).Set("@name", name).Set("@period", period).Set("@count", (long)count).Set("@start", (long)start).ExecuteReaderAsync();
        return await ReadRankedAsync(reader);
    }

    public async Task<int?> GetRankAsync(string name, string period, string playerId)
    {
        await using var db = await OpenAsync(write: false);
        long value, reachedAt;
        // This reader is closed before the count runs, as both commands share one connection.
        await using (var reader = await db.Command("SELECT value, reached_at FROM statistics WHERE player_id = @id AND name = @name AND period = @period")
            .Set("@id", playerId).Set("@name", name).Set("@period", period).ExecuteReaderAsync())
        {
            if (!await reader.ReadAsync())
                return null;
            value = reader.GetInt64(0);
            reachedAt = reader.GetInt64(1);
        }
        // Counts the rows that sort before the player's own. If A has 90, B has 80 reached at 5
        // and C has 80 reached at 7, then A and B are ahead of C and its rank is 2, while A's is
        // 0.
        var ahead = await db.Command("""
            SELECT COUNT(*) FROM statistics s WHERE s.name = @name AND s.period = @period AND (s.value > @value
                OR (s.value = @value AND (s.reached_at < @reached OR (s.reached_at = @reached AND s.player_id < @id))))
            """).Set("@name", name).Set("@period", period).Set("@value", value).Set("@reached", reachedAt).Set("@id", playerId)
            .ScalarLongAsync();
        return (int)(ahead ?? 0);
    }

    public async Task<int> CountLeaderboardAsync(string name, string period)
    {
        await using var db = await OpenAsync(write: false);
        return (int)(await db.Command("SELECT COUNT(*) FROM statistics WHERE name = @name AND period = @period")
            .Set("@name", name).Set("@period", period).ScalarLongAsync() ?? 0);
    }

    /// <summary>
    /// Includes the player's own row beside those of the friends the player has added; whoever has
    /// no value on this board is left out. There is no LIMIT, so the length is bounded by the
    /// friends list.
    /// </summary>
    public async Task<List<RankedRow>> GetFriendsLeaderboardAsync(string name, string period, string playerId)
    {
        await using var db = await OpenAsync(write: false);
        await using var reader = await db.Command($"""
            SELECT s.player_id, p.display_name, p.avatar_url, s.value FROM statistics s JOIN players p ON p.id = s.player_id
            WHERE s.name = @name AND s.period = @period
              AND (s.player_id = @id OR s.player_id IN (SELECT friend_id FROM friends WHERE player_id = @id))
            ORDER BY {RankOrder}
            """).Set("@name", name).Set("@period", period).Set("@id", playerId).ExecuteReaderAsync();
        return await ReadRankedAsync(reader);
    }

    /// <summary>
    /// Expects player id, display name, avatar URL and value in that order, and keeps the order of
    /// the query. The rows carry no rank number, so their position in the list is what conveys it.
    /// </summary>
    private static async Task<List<RankedRow>> ReadRankedAsync(DbDataReader reader)
    {
        var rows = new List<RankedRow>();
        while (await reader.ReadAsync())
            rows.Add(new RankedRow(reader.GetString(0), reader.NullableString(1), reader.NullableString(2), reader.GetInt64(3)));
        return rows;
    }
}
