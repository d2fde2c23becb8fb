namespace Velmor.Server.Storage;

/// <summary>The few places where SQLite and PostgreSQL SQL differ.</summary>
/// <param name="KeyedTable">Ends a table keyed by its primary key alone: SQLite then keeps one B-tree instead of a row table and a key index.</param>
public sealed record SqlDialect(string Name, string IdentityColumn, string? LockPlayerSql, string? MigrationLockSql, string KeyedTable)
{
    public static readonly SqlDialect Sqlite = new("sqlite", "INTEGER PRIMARY KEY AUTOINCREMENT", null, null, " WITHOUT ROWID");

    /// <summary>PostgreSQL writers of one player queue on the player's row; SQLite has one writer at a time anyway.</summary>
    public static readonly SqlDialect Postgres = new("postgres", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY",
        "SELECT id FROM players WHERE id = @player FOR UPDATE",
        // Two servers starting on one database migrate one after the other.
        "SELECT pg_advisory_xact_lock(7350)", "");
}
