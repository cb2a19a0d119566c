using System.Threading.Channels;
using Npgsql;

namespace Tracker.Storage;

/// <summary>
/// Inserts that arrive together share one transaction and one statement per table: each commit waits for the
/// server's log flush and each statement runs the table's triggers, so a few committers each taking every insert
/// waiting turn one flush and one trigger run per request into one per batch. An insert's task completes only
/// after the batch holding it is committed; when a batch fails, its inserts run again one by one so only the one
/// at fault fails.
/// </summary>
internal sealed class PostgresGroupCommit
{
    private const int MaxBatch = 256;

    // The protocol numbers a statement's parameters in 16 bits.
    private const int MaxParameters = 65_535;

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

    public Task InsertAsync(SqlRows rows)
    {
        if (rows.Rows.Count == 0)
            return Task.CompletedTask;
        var write = new Write(rows);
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
            await RunAsync(batch);
            foreach (var write in batch)
                write.Completion.TrySetResult();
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
    private async Task RunAsync(List<Write> batch)
    {
        await using var connection = await _dataSource.OpenConnectionAsync();
        await using var statements = connection.CreateBatch();
        foreach (var table in batch.GroupBy(write => (write.Rows.Into, write.Rows.Tail)))
        {
            var rows = table.SelectMany(write => write.Rows.Rows).ToList();
            var columns = rows[0].Length;
            foreach (var chunk in rows.Chunk(MaxParameters / columns))
            {
                var statement = new NpgsqlBatchCommand(SqlRows.Insert(table.Key.Into, table.Key.Tail, chunk.Length, columns));
                foreach (var row in chunk)
                {
                    foreach (var value in row)
                        statement.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
                }
                statements.BatchCommands.Add(statement);
            }
        }
        await statements.ExecuteNonQueryAsync();
    }

    private sealed class Write(SqlRows rows)
    {
        public SqlRows Rows { get; } = rows;

        // Continuations run on the pool, not inside the committer that completes them.
        public TaskCompletionSource Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
