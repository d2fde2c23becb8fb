using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velmor.Server.Storage;

/// <summary>
/// SQLite in one file (WAL journal, so readers never wait for the writer). Connections are kept open in a small
/// pool of our own, each with its prepared statements; writes take turns on one in-process lock instead of
/// spinning on SQLite's busy handler.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string _connectionString;
    private readonly ConcurrentBag<PooledConnection> _idle = [];
    private readonly SemaphoreSlim _writer = new(1, 1);
    private int _disposed;

    private readonly int _busyTimeoutMs;

    /// <param name="busyTimeout">How long a statement waits for another process's write (an operator command) before the request is answered "unavailable".</param>
    public SqliteBackendStore(string databaseFile, TimeSpan? busyTimeout = null) : base(SqlDialect.Sqlite)
    {
        DatabaseFile = Path.GetFullPath(databaseFile);
        _busyTimeoutMs = (int)Math.Clamp((busyTimeout ?? TimeSpan.FromSeconds(30)).TotalMilliseconds, 0, int.MaxValue);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(_busyTimeoutMs / 1000.0)),
        }.ToString();
    }

    public string DatabaseFile { get; }

    protected override async ValueTask<DbLease> OpenAsync(bool write)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        if (write)
            await _writer.WaitAsync().ConfigureAwait(false);
        try
        {
            var connection = _idle.TryTake(out var pooled) ? pooled : Open();
            return new Lease(this, connection, write);
        }
        catch
        {
            if (write)
                _writer.Release();
            throw;
        }
    }

    private PooledConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        // WAL with NORMAL sync: a commit is durable against a crash of the process, and needs no fsync per write.
        pragmas.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = " +
            _busyTimeoutMs.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
        pragmas.ExecuteNonQuery();
        return new PooledConnection(connection);
    }

    private void Return(PooledConnection connection, bool write, bool reusable)
    {
        try
        {
            if (!reusable || Volatile.Read(ref _disposed) != 0 || _idle.Count >= 32)
                connection.Dispose();
            else
                _idle.Add(connection);
        }
        finally
        {
            if (write)
                _writer.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return ValueTask.CompletedTask;
        while (_idle.TryTake(out var connection))
            connection.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class PooledConnection(SqliteConnection connection) : IDisposable
    {
        private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

        public SqliteConnection Connection { get; } = connection;

        public SqliteCommand Command(string sql, SqliteTransaction? transaction)
        {
            if (!_prepared.TryGetValue(sql, out var command))
            {
                command = Connection.CreateCommand();
                command.CommandText = sql;
                if (_prepared.Count < 256)
                    _prepared[sql] = command;
            }
            command.Transaction = transaction;
            return command;
        }

        public void Dispose()
        {
            foreach (var command in _prepared.Values)
                command.Dispose();
            _prepared.Clear();
            Connection.Dispose();
        }
    }

    private sealed class Lease(SqliteBackendStore store, PooledConnection connection, bool write) : DbLease
    {
        private SqliteTransaction? _transaction;
        private bool _returned;

        public override DbCommand Command(string sql) => connection.Command(sql, _transaction);

        public override ValueTask BeginAsync()
        {
            _transaction = connection.Connection.BeginTransaction(deferred: !write);
            return ValueTask.CompletedTask;
        }

        public override ValueTask CommitAsync()
        {
            _transaction?.Commit();
            _transaction?.Dispose();
            _transaction = null;
            return ValueTask.CompletedTask;
        }

        public override ValueTask DisposeAsync()
        {
            if (_returned)
                return ValueTask.CompletedTask;
            _returned = true;
            var reusable = true;
            if (_transaction is not null)
            {
                try
                {
                    _transaction.Rollback();
                    _transaction.Dispose();
                }
                catch (SqliteException)
                {
                    // A connection whose transaction cannot be ended is not lent again; the writer's turn passes on all the same.
                    reusable = false;
                }
                _transaction = null;
            }
            store.Return(connection, write, reusable);
            return ValueTask.CompletedTask;
        }
    }
}
