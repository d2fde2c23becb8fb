using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velmor.Server.Storage;

/// <summary>
/// SQLite in one file (WAL journal, so readers never wait for the writer). Connections are kept open in a small
/// pool of our own, each with its prepared statements; writes take turns on one in-process lock instead of
/// spinning on SQLite's busy handler. Commits never checkpoint: <see cref="WalCheckpointer"/> does that on its own thread.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string _connectionString;
    private readonly ConcurrentBag<PooledConnection> _idle = [];
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly WalCheckpointer _checkpointer;
    private int _disposed;

    private readonly int _busyTimeoutMs;

    /// <param name="busyTimeout">How long a statement waits for another process's write (an operator command) before the request is answered "unavailable".</param>
    /// <param name="checkpointInterval">How often the log is checkpointed (<see cref="WalCheckpointer.DefaultInterval"/>); infinite leaves it to <see cref="WalCheckpointer.CheckpointNow"/> and the close.</param>
    public SqliteBackendStore(string databaseFile, TimeSpan? busyTimeout = null, TimeSpan? checkpointInterval = null) : base(SqlDialect.Sqlite)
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
        _checkpointer = new WalCheckpointer(OpenConnection, checkpointInterval);
    }

    public string DatabaseFile { get; }

    internal WalCheckpointer Checkpointer => _checkpointer;

    protected override async ValueTask<DbLease> OpenAsync(bool write)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        if (write)
            await _writer.WaitAsync().ConfigureAwait(false);
        try
        {
            var connection = _idle.TryTake(out var pooled) ? pooled : new PooledConnection(OpenConnection());
            return new Lease(this, connection, write);
        }
        catch
        {
            if (write)
                _writer.Release();
            throw;
        }
    }

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        // WAL with NORMAL sync: a commit is durable against a crash of the process, and needs no fsync per write;
        // the log is synced before a checkpoint copies it into the database file.
        pragmas.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; " +
            "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = " + _busyTimeoutMs.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
        pragmas.ExecuteNonQuery();
        return connection;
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
            {
                _writer.Release();
                _checkpointer.NoteCommit();
            }
        }
    }

    public override async ValueTask DisposeAsync()
    {
        if (Volatile.Read(ref _disposed) != 0)
            return;
        await SweepInProgress.ConfigureAwait(false);
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _checkpointer.Dispose();
        while (_idle.TryTake(out var connection))
            connection.Dispose();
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
