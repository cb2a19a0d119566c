using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using Tracker.Storage.Migrations;

namespace Tracker.Storage;

/// <summary>
/// The embedded database: one SQLite file in write-ahead-log mode, read on pooled connections, written by one
/// writer. SQLite takes one write transaction at a time, so writes queue here and every waiting write goes into the
/// next transaction together (group commit); a write that fails is undone alone. A write's task completes only once
/// its transaction is on disk, so a reply never acknowledges what a crash or a power loss could still lose.
/// Waiting for the disk is a second thread's job: the writer commits into the log without syncing it and goes on
/// with the next batch, while the flusher syncs the log and then completes every write committed before it began.
/// </summary>
internal sealed class SqliteRunner : ISqlRunner
{
    private const int MaxBatch = 256;
    private const int SqliteErrorIoErr = 10;

    private readonly ThreadHandOff<WriteJob> _queued = new();
    private readonly ThreadHandOff<WriteJob> _committed = new();
    private readonly string _connectionString;
    private readonly SqliteConnection _connection;
    private readonly SqlSession _session;
    private readonly SafeFileHandle _log;
    private readonly Action<SafeFileHandle> _flushToDisk;
    private readonly Thread _writer;
    private readonly Thread _flusher;

    public SqliteRunner(string path, TimeProvider? time = null)
        : this(path, time, RandomAccess.FlushToDisk)
    {
    }

    /// <summary>Takes how the log is synced, so that a test can hold the sync and watch what waits for it.</summary>
    internal SqliteRunner(string path, TimeProvider? time, Action<SafeFileHandle> flushToDisk)
    {
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        Description = fullPath;
        _flushToDisk = flushToDisk;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
        }.ToString();
        _connection = Open();
        using (var setup = new SqlSession(_connection, blocking: true))
        {
            // The log is what the flusher syncs (below); a file system without it would leave nothing to sync.
            if (setup.Query(r => r.GetString(0), "PRAGMA journal_mode = WAL;") is not ["wal"])
                throw new InvalidOperationException($"The tracker's database {fullPath} cannot keep a write-ahead log here; put it on a local disk.");
            // An immediate transaction: a second tracker starting on the same file waits for this upgrade.
            using (var transaction = _connection.BeginTransaction(deferred: false))
            {
                setup.Transaction = transaction;
                SchemaMigrator.Apply(setup, SqlDialect.Sqlite, SqlMigrations.All, (time ?? TimeProvider.System).GetUtcNow());
                transaction.Commit();
            }
            setup.Transaction = null;
            // From here a commit only writes the log and the flusher syncs it. Checkpoints still sync the log before
            // copying it into the database, and the database before the log starts over, so a sync of the log after
            // a commit keeps that commit exactly as a sync inside the commit would.
            setup.Execute("PRAGMA synchronous = NORMAL;");
        }
        // The log file stays the same file while this connection is open: SQLite removes it only when the last
        // connection to the database closes.
        _log = File.OpenHandle(fullPath + "-wal", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        _session = new SqlSession(_connection, blocking: true, keepCommands: true);
        // Dedicated threads: SQLite's calls and the sync block, and waiting for work here costs the thread pool nothing.
        _writer = new Thread(WriteQueued) { IsBackground = true, Name = "Tracker database writer" };
        _flusher = new Thread(FlushCommitted) { IsBackground = true, Name = "Tracker database flusher" };
        _writer.Start();
        _flusher.Start();
    }

    public string Description { get; }

    public Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> write)
    {
        var job = new WriteJob<T>(write);
        if (!_queued.TryAdd(job))
            throw new ObjectDisposedException(nameof(SqliteRunner), "The tracker's store is closed.");
        return job.Task;
    }

    public async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> read)
    {
        using var connection = Open();
        using var session = new SqlSession(connection, blocking: true);
        return await read(session);
    }

    /// <summary>Finishes every write already queued, then closes the connections so the file can be moved.</summary>
    public void Dispose()
    {
        _queued.Close();
        _writer.Join();
        _flusher.Join();
        _log.Dispose();
        _session.Dispose();
        SqliteConnection.ClearPool(_connection);
        _connection.Dispose();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private void WriteQueued()
    {
        var batch = new List<WriteJob>(MaxBatch);
        while (_queued.Take(batch, MaxBatch))
        {
            Commit(batch);
            batch.Clear();
        }
        _committed.Close();
    }

    private void FlushCommitted()
    {
        var committed = new List<WriteJob>();
        while (_committed.Take(committed, int.MaxValue))
        {
            Exception? failure = null;
            try
            {
                _flushToDisk(_log);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Whether the log reached the disk is unknown: the client hears "try again" and resends, and a
                // repeat of what did arrive is stored once.
                failure = new SqliteException($"Syncing the database log failed: {error.Message}", SqliteErrorIoErr);
            }
            foreach (var job in committed)
            {
                if (failure is null)
                    job.Complete();
                else
                    job.Fail(failure);
            }
            committed.Clear();
        }
    }

    private void Commit(List<WriteJob> batch)
    {
        try
        {
            using var transaction = _connection.BeginTransaction(deferred: false);
            _session.Transaction = transaction;
            foreach (var job in batch)
                job.Run(_session);
            transaction.Commit();
        }
        catch (Exception) when (batch.Count > 1)
        {
            // Something in the batch failed and the whole transaction is undone: run each write alone, so only
            // the one at fault fails. Failures are rare, so the common path pays for no savepoints.
            foreach (var job in batch)
                Commit([job]);
            return;
        }
        catch (Exception error)
        {
            batch[0].Fail(error);
            return;
        }
        _committed.AddRange(batch);
    }

    private abstract class WriteJob
    {
        public abstract void Run(SqlSession session);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class WriteJob<T>(Func<SqlSession, Task<T>> write) : WriteJob
    {
        // Continuations run on the pool, never on the writer's or the flusher's thread.
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;

        public Task<T> Task => _completion.Task;

        [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The write has completed here (checked just above); this only unwraps its result.")]
        public override void Run(SqlSession session)
        {
            // The writer's session blocks, so the write has finished here and its result or error is at hand.
            var written = write(session);
            if (!written.IsCompleted)
                throw new InvalidOperationException("A write on the SQLite writer must not wait for anything.");
            _result = written.GetAwaiter().GetResult();
        }

        public override void Complete() => _completion.TrySetResult(_result!);

        public override void Fail(Exception error) => _completion.TrySetException(error);
    }
}
