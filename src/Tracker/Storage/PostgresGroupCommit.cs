using System.Threading.Channels;
using Npgsql;

namespace Tracker.Storage;

/// <summary>
/// Statement writes that arrive together share one transaction: each commit waits for the server's log flush, so
/// a few committers each taking every write waiting turn one flush per request into one per batch. A write's task
/// completes only after the batch holding it is committed; when a batch fails, its writes run again one by one so
/// only the one at fault fails.
/// </summary>
internal sealed class PostgresGroupCommit
{
    private const int MaxBatch = 256;

    // Several batches in flight: while one waits for its flush, the next writes are already on their way.
    private const int Committers = 8;

    private readonly Channel<Write> _writes = Channel.CreateUnbounded<Write>();
    private readonly NpgsqlDataSource _dataSource;
    private readonly Task[] _committers;

    public PostgresGroupCommit(NpgsqlDataSource dataSource)
    {
        _dataSource = dataSource;
        _committers = [.. Enumerable.Range(0, Committers).Select(_ => Task.Run(CommitLoopAsync))];
    }

    public Task<int> WriteAsync(IReadOnlyList<SqlStatement> statements)
    {
        var write = new Write(statements);
        if (!_writes.Writer.TryWrite(write))
            throw new ObjectDisposedException(nameof(PostgresGroupCommit), "The tracker's store is closed.");
        return write.Completion.Task;
    }

    /// <summary>Lets the writes already queued finish; afterwards new writes are refused.</summary>
    public Task CompleteAsync()
    {
        _writes.Writer.TryComplete();
        return Task.WhenAll(_committers);
    }

    private async Task CommitLoopAsync()
    {
        var batch = new List<Write>(MaxBatch);
        while (await _writes.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var write))
                batch.Add(write);
            if (batch.Count > 0)
                await CommitAsync(batch);
            batch.Clear();
        }
    }

    private async Task CommitAsync(List<Write> batch)
    {
        try
        {
            var changed = await RunAsync(batch);
            for (var i = 0; i < batch.Count; i++)
                batch[i].Completion.TrySetResult(changed[i]);
        }
        catch (Exception) when (batch.Count > 1)
        {
            // Failures are rare (a broken reference, two batches locking the same keys in turn), so the common
            // path pays for no savepoints: replay each write alone.
            foreach (var write in batch)
                await CommitAsync([write]);
        }
        catch (Exception error)
        {
            batch[0].Completion.TrySetException(error);
        }
    }

    /// <summary>One round trip: a batch outside an explicit transaction is one implicit transaction.</summary>
    private async Task<int[]> RunAsync(List<Write> batch)
    {
        await using var connection = await _dataSource.OpenConnectionAsync();
        await using var command = connection.CreateBatch();
        foreach (var write in batch)
        {
            foreach (var statement in write.Statements)
            {
                var step = command.CreateBatchCommand();
                step.CommandText = statement.Sql;
                foreach (var (name, value) in statement.Parameters)
                    step.Parameters.Add(new NpgsqlParameter(name, value ?? DBNull.Value));
                command.BatchCommands.Add(step);
            }
        }
        await command.ExecuteNonQueryAsync();
        var changed = new int[batch.Count];
        var next = 0;
        for (var i = 0; i < batch.Count; i++)
        {
            foreach (var _ in batch[i].Statements)
                changed[i] += Math.Max(0, command.BatchCommands[next++].RecordsAffected);
        }
        return changed;
    }

    private sealed class Write(IReadOnlyList<SqlStatement> statements)
    {
        public IReadOnlyList<SqlStatement> Statements { get; } = statements;

        // Continuations run on the pool, not inside the committer that completes them.
        public TaskCompletionSource<int> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
