/*
 * Supplies the PostgreSQL connections on which the shared SQL of the base class runs. OpenAsync
 * takes a connection from the data source and wraps it in a Lease, which passes its current
 * transaction to the commands it creates. Disposing the lease ends an uncommitted transaction and
 * gives the connection back.
 */
using System.Data.Common;
using Npgsql;

namespace Velmor.Server.Storage;

/// <summary>PostgreSQL through Npgsql's pooled data source; statements are prepared automatically after a few uses.</summary>
public sealed class PostgresBackendStore : SqlBackendStore
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresBackendStore(string connectionString) : base(SqlDialect.Postgres)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Zero means automatic preparation is off, so a connection string that sets another number
        // keeps it.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 64;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    protected override async ValueTask<DbLease> OpenAsync(bool write) =>
        new Lease(await _dataSource.OpenConnectionAsync().ConfigureAwait(false));

    public override async ValueTask DisposeAsync()
    {
        // A running sweep still opens connections, so it must end before the data source goes.
        await SweepInProgress.ConfigureAwait(false);
        await _dataSource.DisposeAsync().ConfigureAwait(false);
    }

    private sealed class Lease(NpgsqlConnection connection) : DbLease
    {
        private NpgsqlTransaction? _transaction;

        public override DbCommand Command(string sql) => new NpgsqlCommand(sql, connection, _transaction);

        public override async ValueTask BeginAsync() =>
            _transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);

        public override async ValueTask CommitAsync()
        {
            if (_transaction is null)
                return;
            await _transaction.CommitAsync().ConfigureAwait(false);
            await _transaction.DisposeAsync().ConfigureAwait(false);
            // Cleared so that DisposeAsync does not handle a finished transaction again.
            _transaction = null;
        }

        public override async ValueTask DisposeAsync()
        {
            if (_transaction is not null)
            {
                await _transaction.DisposeAsync().ConfigureAwait(false);
                _transaction = null;
            }
            await connection.DisposeAsync().ConfigureAwait(false);
        }
    }
}
