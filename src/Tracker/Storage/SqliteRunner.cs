using System.Diagnostics.CodeAnalysis;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Tracker.Storage.Migrations;

namespace Tracker.Storage;

/// <summary>
/// The embedded database: one SQLite file in write-ahead-log mode, read on pooled connections, written by one
/// writer. SQLite takes one write transaction at a time and each commit waits for the disk, so writes queue here
/// and every waiting write goes into the next transaction together (group commit); a write that fails is undone
/// alone. A write's task completes only once its transaction is on disk, so a reply never acknowledges what a
/// crash could still lose.
/// </summary>
internal sealed class SqliteRunner : ISqlRunner
{
    private const int MaxBatch = 256;

    private readonly Channel<WriteJob> _jobs = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string _connectionString;
    private readonly SqliteConnection _connection;
    private readonly SqlSession _session;
    private readonly Thread _thread;

    public SqliteRunner(string path, TimeProvider? time = null)
    {
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        Description = fullPath;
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
            setup.Execute("PRAGMA journal_mode = WAL;");
            // An immediate transaction: a second tracker starting on the same file waits for this upgrade.
            using var transaction = _connection.BeginTransaction(deferred: false);
            setup.Transaction = transaction;
            SchemaMigrator.Apply(setup, SqlDialect.Sqlite, SqlMigrations.All, (time ?? TimeProvider.System).GetUtcNow());
            transaction.Commit();
        }
        _session = new SqlSession(_connection, blocking: true, keepCommands: true);
        _thread = new Thread(Run) { IsBackground = true, Name = "Tracker database writer" };
        _thread.Start();
    }

    public string Description { get; }

    public Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> write)
    {
        var job = new WriteJob<T>(write);
        if (!_jobs.Writer.TryWrite(job))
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
        _jobs.Writer.TryComplete();
        _thread.Join();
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

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The SQLite writer owns its thread and waits on it for work.")]
    private void Run()
    {
        var batch = new List<WriteJob>(MaxBatch);
        // A dedicated thread: SQLite's calls block, and waiting for work here costs the thread pool nothing.
        while (_jobs.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (batch.Count < MaxBatch && _jobs.Reader.TryRead(out var job))
                batch.Add(job);
            Commit(batch);
            batch.Clear();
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
        foreach (var job in batch)
            job.Complete();
    }

    private abstract class WriteJob
    {
        public abstract void Run(SqlSession session);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class WriteJob<T>(Func<SqlSession, Task<T>> write) : WriteJob
    {
        // Continuations run on the pool, never on the writer's thread.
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
