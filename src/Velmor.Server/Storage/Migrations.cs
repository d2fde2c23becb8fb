/*
 * Describes the database schema as data: a list of versioned steps, each holding a function that
 * turns a SqlDialect into SQL statements. The two databases get the same tables and indexes, and
 * only the fragments read from the dialect, the identity column and the text after keyed tables,
 * can differ. Statements are listed in dependency order: players comes before the tables that
 * reference it, and a table before its indexes. The store's queries lean on the keys and
 * constraints declared here, so the two must be changed together.
 */
namespace Velmor.Server.Storage;

/// <summary>
/// The schema as an ordered list of versioned steps, the same on both databases. A step, once released, never
/// changes: a change to the schema is a new step at the end.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Statements is a function rather than a fixed array because its text depends on the dialect
    /// passed in; Version is the number by which a step is ordered.
    /// </summary>
    public sealed record Step(int Version, string Description, Func<SqlDialect, string[]> Statements);

    /// <summary>
    /// Several constraints carry behaviour of the store. The unique custom_id and the composite
    /// primary keys are the targets of its ON CONFLICT clauses. The unique index on player_id and
    /// idempotency_key admits one ledger row per key, yet any number of rows with a NULL key, which
    /// the new-account grant writes. The index statistics_ranking has the column order in which
    /// leaderboards are sorted.
    /// </summary>
    public static readonly IReadOnlyList<Step> All =
    [
        new(1, "accounts, sessions, player data, statistics, friends, currency and ledger, title data, news, events", d =>
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                custom_id TEXT NOT NULL UNIQUE,
                display_name TEXT NULL,
                avatar_url TEXT NULL,
                created_at BIGINT NOT NULL,
                last_login_at BIGINT NULL)
            """,
            $"""
            CREATE TABLE sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL){d.KeyedTable}
            """,
            "CREATE INDEX sessions_by_expiry ON sessions(expires_at)",
            $"""
            CREATE TABLE player_data (
                player_id TEXT NOT NULL REFERENCES players(id),
                data_key TEXT NOT NULL,
                value TEXT NOT NULL,
                is_public BIGINT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, data_key)){d.KeyedTable}
            """,
            $"""
            CREATE TABLE statistics (
                player_id TEXT NOT NULL REFERENCES players(id),
                name TEXT NOT NULL,
                period TEXT NOT NULL,
                value BIGINT NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, name, period)){d.KeyedTable}
            """,
            "CREATE INDEX statistics_ranking ON statistics(name, period, value DESC, reached_at, player_id)",
            $"""
            CREATE TABLE friends (
                player_id TEXT NOT NULL REFERENCES players(id),
                friend_id TEXT NOT NULL REFERENCES players(id),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, friend_id)){d.KeyedTable}
            """,
            $"""
            CREATE TABLE currency_balances (
                player_id TEXT NOT NULL REFERENCES players(id),
                currency TEXT NOT NULL,
                balance BIGINT NOT NULL CHECK (balance >= 0),
                PRIMARY KEY (player_id, currency)){d.KeyedTable}
            """,
            $"""
            CREATE TABLE currency_ledger (
                id {d.IdentityColumn},
                player_id TEXT NOT NULL REFERENCES players(id),
                currency TEXT NOT NULL,
                change BIGINT NOT NULL,
                balance_after BIGINT NOT NULL,
                reason TEXT NOT NULL,
                idempotency_key TEXT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE UNIQUE INDEX currency_ledger_by_key ON currency_ledger(player_id, idempotency_key)",
            "CREATE INDEX currency_ledger_by_time ON currency_ledger(player_id, currency, created_at)",
            $"""
            CREATE TABLE title_data (
                data_key TEXT PRIMARY KEY,
                value TEXT NOT NULL,
                updated_at BIGINT NOT NULL){d.KeyedTable}
            """,
            $"""
            CREATE TABLE title_news (
                id {d.IdentityColumn},
                title TEXT NOT NULL,
                body TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            $"""
            CREATE TABLE events (
                id {d.IdentityColumn},
                player_id TEXT NOT NULL,
                name TEXT NOT NULL,
                body TEXT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE TABLE server_meta (meta_key TEXT PRIMARY KEY, value TEXT NOT NULL)",
        ]),
    ];

    /// <summary>
    /// Reads the version of the last element, so steps must stay in ascending order and the list
    /// must not be empty; with the single step above it is 1.
    /// </summary>
    public static int Latest => All[^1].Version;
}
