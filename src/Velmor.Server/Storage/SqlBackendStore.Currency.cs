/*
 * Keeps currency balances and the ledger that records their changes. A change first looks for its
 * idempotency key in the ledger, then checks the hourly cap and the balance, and only then writes
 * both tables and commits. Refusals return before the commit, so they leave no ledger row and the
 * same key can be tried again.
 */
namespace Velmor.Server.Storage;

public abstract partial class SqlBackendStore
{
    private const long HourMs = 3_600_000;

    public async Task<Dictionary<string, long>> GetBalancesAsync(string playerId)
    {
        await using var db = await OpenAsync(write: false);
        return await ReadBalancesAsync(db, playerId);
    }

    private static async Task<Dictionary<string, long>> ReadBalancesAsync(DbLease db, string playerId)
    {
        await using var reader = await db.Command("SELECT currency, balance FROM currency_balances WHERE player_id = @id")
            .Set("@id", playerId).ExecuteReaderAsync();
        var balances = new Dictionary<string, long>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
            balances[reader.GetString(0)] = reader.GetInt64(1);
        return balances;
    }

    public async Task<CurrencyOutcome> ChangeCurrencyAsync(string playerId, string currency, long change, string idempotencyKey,
        long maxAddedPerHour, long now)
    {
        await using var db = await OpenAsync(write: true);
        await db.BeginAsync();
        // Comes before the reads, because what they return decides what is written below.
        await LockPlayerAsync(db, playerId);

        await using (var reader = await db.Command("SELECT currency, change, balance_after FROM currency_ledger WHERE player_id = @id AND idempotency_key = @key")
            .Set("@id", playerId).Set("@key", idempotencyKey).ExecuteReaderAsync())
        {
            if (await reader.ReadAsync())
            {
                // A known key with the same currency and change is a replay; with other values it
                // is a reuse. Both return the change and balance stored with the first request,
                // not the present balance.
                var sameRequest = reader.GetString(0) == currency && reader.GetInt64(1) == change;
                return new CurrencyOutcome(sameRequest ? CurrencyStatus.Replayed : CurrencyStatus.KeyReused, reader.GetInt64(1), reader.GetInt64(2));
            }
        }

        var balance = await db.Command("SELECT balance FROM currency_balances WHERE player_id = @id AND currency = @currency")
            .Set("@id", playerId).Set("@currency", currency).ScalarLongAsync() ?? 0;
        if (change > 0)
        {
            // Sums only 'add' rows, so subtractions free no room under the cap. A row exactly one
            // hour old no longer counts.
            var addedLastHour = await db.Command("""
                SELECT CAST(COALESCE(SUM(change), 0) AS BIGINT) FROM currency_ledger
                WHERE player_id = @id AND currency = @currency AND reason = 'add' AND created_at > @since
                """).Set("@id", playerId).Set("@currency", currency).Set("@since", now - HourMs).ScalarLongAsync() ?? 0;
            // With a cap of 100 and 80 already added, a change of 20 passes and 21 is refused.
            if (addedLastHour + change > maxAddedPerHour)
                return new CurrencyOutcome(CurrencyStatus.HourlyCapReached, 0, balance);
        }
        var after = balance + change;
        if (after < 0)
            return new CurrencyOutcome(CurrencyStatus.InsufficientFunds, 0, balance);

        // Stores the computed total rather than adding to the row, and creates the row on a
        // player's first change in that currency.
        await db.Command("""
            INSERT INTO currency_balances (player_id, currency, balance) VALUES (@id, @currency, @balance)
            ON CONFLICT (player_id, currency) DO UPDATE SET balance = excluded.balance
            """).Set("@id", playerId).Set("@currency", currency).Set("@balance", after).ExecuteNonQueryAsync();
        await db.Command("""
            INSERT INTO currency_ledger (player_id, currency, change, balance_after, reason, idempotency_key, created_at)
            VALUES (@id, @currency, @change, @balance, @reason, @key, @now)
            """).Set("@id", playerId).Set("@currency", currency).Set("@change", change).Set("@balance", after)
            .Set("@reason", change > 0 ? "add" : "subtract").Set("@key", idempotencyKey).Set("@now", now).ExecuteNonQueryAsync();
        await db.CommitAsync();
        return new CurrencyOutcome(CurrencyStatus.Applied, change, after);
    }
}
