using Microsoft.Data.Sqlite;

namespace Velmor.Server.Storage;

/// <summary>
/// Copies the write-ahead log back into the database file on a thread of its own. SQLite would otherwise do it
/// inside whichever commit crosses its page threshold: that commit, and every write queued behind the writer's
/// turn, would wait for the copy and its two fsyncs. A passive checkpoint takes no lock that writers or readers
/// wait for; the next writer after a complete one starts the log from the top again.
/// </summary>
public sealed class WalCheckpointer : IDisposable
{
    /// <summary>How often pending commits are checkpointed; about what SQLite's own 1000-page threshold gives at a thousand logins per second.</summary>
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromMilliseconds(250);

    private readonly Func<SqliteConnection> _open;
    private readonly TimeSpan _interval;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Lock _gate = new();
    private SqliteConnection? _connection;
    private long _commits;
    private long _checkpointedAt;
    private int _disposed;

    public WalCheckpointer(Func<SqliteConnection> open, TimeSpan? interval = null)
    {
        _open = open;
        _interval = interval ?? DefaultInterval;
        _thread = new Thread(Run) { IsBackground = true, Name = "velmor-wal-checkpoint" };
        _thread.Start();
    }

    /// <summary>Counts a committed write; the next round checkpoints only when there was one.</summary>
    public void NoteCommit() => Interlocked.Increment(ref _commits);

    /// <summary>Checkpoints what the log holds now (what the thread does each round).</summary>
    /// <returns>The frames in the log, and how many of them are now in the database file.</returns>
    public (int LogFrames, int CopiedFrames) CheckpointNow()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
            _connection ??= _open();
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            using var reader = command.ExecuteReader();
            reader.Read();
            // busy, frames in the log, frames copied back (-1, -1 when not in WAL mode)
            return (reader.GetInt32(1), reader.GetInt32(2));
        }
    }

    private void Run()
    {
        while (!_stop.Wait(_interval))
        {
            var commits = Volatile.Read(ref _commits);
            if (commits == _checkpointedAt)
                continue;
            try
            {
                CheckpointNow();
                _checkpointedAt = commits;
            }
            catch (SqliteException)
            {
                // A failed round (the disk full, the file busy in another process's way) leaves the log as it is;
                // the next round tries again and the data stays safe in the log meanwhile.
                lock (_gate)
                {
                    _connection?.Dispose();
                    _connection = null;
                }
            }
        }
    }

    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        lock (_gate)
        {
            Volatile.Write(ref _disposed, 1);
            _connection?.Dispose();
            _connection = null;
        }
        _stop.Dispose();
    }
}
