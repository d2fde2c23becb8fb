/*
 * Picks the storage backend from the startup settings: PostgreSQL when a database is named,
 * otherwise a SQLite file in the data folder. Open uses ToNpgsql to bring either accepted notation
 * into one connection string.
 */
using Npgsql;

namespace Velmor.Server.Storage;

/// <summary>Turns the server's --data-dir / --database choice into a store.</summary>
public static class DatabaseTarget
{
    public static IBackendStore Open(string? database, string dataDir, TimeSpan? busyTimeout = null)
    {
        // A named database wins; dataDir and busyTimeout are then unused and no folder is created.
        if (!string.IsNullOrWhiteSpace(database))
            return new PostgresBackendStore(ToNpgsql(database));
        Directory.CreateDirectory(dataDir);
        return new SqliteBackendStore(Path.Combine(dataDir, Hosting.DataFolder.DatabaseFileName), busyTimeout);
    }

    /// <summary>Accepts an Npgsql connection string ("Host=…;Database=…") or a postgres:// / postgresql:// URL.</summary>
    public static string ToNpgsql(string database)
    {
        // Passing a plain connection string through the builder makes a malformed one or an
        // unknown keyword fail here, before a store is made.
        if (!database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
            && !database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return new NpgsqlConnectionStringBuilder(database).ConnectionString;
        var uri = new Uri(database);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')),
        };
        if (uri.UserInfo.Length > 0)
        {
            // Splits before unescaping, so an encoded colon cannot shift the boundary: "app:x%3Ay"
            // gives user app and password x:y.
            var parts = uri.UserInfo.Split(':', 2);
            builder.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length == 2)
                builder.Password = Uri.UnescapeDataString(parts[1]);
        }
        // Applied last, so a query setting replaces the same one taken from the address. Names
        // must be keywords Npgsql knows, or the builder throws.
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            builder[Uri.UnescapeDataString(kv[0])] = kv.Length == 2 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return builder.ConnectionString;
    }
}
