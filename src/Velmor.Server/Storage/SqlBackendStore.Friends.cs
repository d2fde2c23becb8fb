/*
 * Keeps friendships as one-way rows: adding or removing a friend touches only the calling player's
 * list, not the other player's. Adding runs its checks and the insert in one transaction, while
 * removal is a single statement.
 */
namespace Velmor.Server.Storage;

public abstract partial class SqlBackendStore
{
    public async Task<FriendStatus> AddFriendAsync(string playerId, string friendId, long now, int maxFriends)
    {
        await using var db = await OpenAsync(write: true);
        await db.BeginAsync();
        await LockPlayerAsync(db, playerId);
        if (await db.Command("SELECT COUNT(*) FROM players WHERE id = @id").Set("@id", friendId).ScalarLongAsync() == 0)
            return FriendStatus.NotFound;
        // Counted before the insert, hence the >=: with a limit of 3, a player with 2 friends goes
        // on and one with 3 gets TooMany.
        if (await db.Command("SELECT COUNT(*) FROM friends WHERE player_id = @id").Set("@id", playerId).ScalarLongAsync() >= maxFriends)
            return FriendStatus.TooMany;
        var added = await db.Command("""
            INSERT INTO friends (player_id, friend_id, created_at) VALUES (@id, @friend, @now)
            ON CONFLICT (player_id, friend_id) DO NOTHING
            """).Set("@id", playerId).Set("@friend", friendId).Set("@now", now).ExecuteNonQueryAsync();
        await db.CommitAsync();
        // The conflict clause turns a repeated add into 0 affected rows instead of an error, which
        // is reported as AlreadyAdded.
        return added == 1 ? FriendStatus.Added : FriendStatus.AlreadyAdded;
    }

    public async Task<bool> RemoveFriendAsync(string playerId, string friendId)
    {
        await using var db = await OpenAsync(write: true);
        return await db.Command("DELETE FROM friends WHERE player_id = @id AND friend_id = @friend")
            .Set("@id", playerId).Set("@friend", friendId).ExecuteNonQueryAsync() == 1;
    }

    public async Task<List<PlayerRow>> GetFriendsAsync(string playerId)
    {
        await using var db = await OpenAsync(write: false);
        // Oldest friendship first; the id settles equal times, so the order is the same on every
        // call.
        await using var reader = await db.Command("""
            SELECT p.id, p.display_name, p.avatar_url, p.created_at, p.last_login_at FROM friends f JOIN players p ON p.id = f.friend_id
            WHERE f.player_id = @id ORDER BY f.created_at, p.id
            """).Set("@id", playerId).ExecuteReaderAsync();
        var rows = new List<PlayerRow>();
        while (await reader.ReadAsync())
            rows.Add(ReadPlayer(reader));
        return rows;
    }
}
