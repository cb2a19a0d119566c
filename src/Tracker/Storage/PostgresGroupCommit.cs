using System.Data;
using System.Threading.Channels;
using Npgsql;

namespace Tracker.Storage;

/// <summary>
/// Inserts that arrive together share one transaction and one statement per table. Each commit waits for the
/// server's log flush, and a flush takes every commit that reached it: throughput is rows per flush. So a few
/// committers, each on a connection of its own, take every insert waiting: while one batch waits for its flush the
/// next is on its way, and the flushes follow each other carrying all that arrived meanwhile. An insert's task
/// completes only after the batch holding it is committed; when a batch fails, its inserts run again one by one so
/// only the one at fault fails.
/// </summary>
internal sealed class PostgresGroupCommit
{
    private const int MaxBatch = 512;

    // The protocol numbers a statement's parameters in 16 bits.
    private const int MaxParameters = 65_535;

    // Two keep a batch in flight while the other flushes; more would split the same writes over more flushes.
    private const int Committers = 2;

    private readonly Channel<Write> _writes = Channel.CreateUnbounded<Write>();
    private readonly NpgsqlDataSource _dataSource;
    private readonly Task[] _committers;

    public PostgresGroupCommit(NpgsqlDataSource dataSource)
    {
        _dataSource = dataSource;
        // Each committer adds to a part of the dashboard's totals of its own, so they never wait for each other's
        // totals; a random first part keeps two trackers on one server apart as well.
        var firstPart = Random.Shared.Next(16);
        _committers = [.. Enumerable.Range(0, Committers).Select(i => Task.Run(() => CommitLoopAsync((firstPart + i) % 16)))];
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

    private async Task CommitLoopAsync(int part)
    {
        var batch = new List<Write>(MaxBatch);
        // Its own connection: no pool reset before each batch, and its prepared statements stay with it.
        NpgsqlConnection? connection = null;
        try
        {
            while (await _writes.Reader.WaitToReadAsync())
            {
                while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var write))
                    batch.Add(write);
                if (batch.Count > 0)
                    connection = await CommitAsync(connection, part, batch);
                batch.Clear();
            }
        }
        finally
        {
            if (connection is not null)
                await connection.DisposeAsync();
        }
    }

    /// <returns>The connection to use next: the same one, or none once it broke.</returns>
    private async Task<NpgsqlConnection?> CommitAsync(NpgsqlConnection? connection, int part, List<Write> batch)
    {
        try
        {
            connection ??= await OpenAsync(part);
            await RunAsync(connection, batch);
            foreach (var write in batch)
                write.Completion.TrySetResult();
        }
        catch (Exception error)
        {
            if (connection is { State: not ConnectionState.Open })
            {
                await connection.DisposeAsync();
                connection = null;
            }
            if (batch.Count == 1)
            {
                batch[0].Completion.TrySetException(error);
                return connection;
            }
            // Failures are rare (a broken reference, a lost connection), so the common path pays for no
            // savepoints: replay each write alone.
            foreach (var write in batch)
                connection = await CommitAsync(connection, part, [write]);
        }
        return connection;
    }

    private async Task<NpgsqlConnection> OpenAsync(int part)
    {
        var connection = await _dataSource.OpenConnectionAsync();
        try
        {
            await using var setting = new NpgsqlCommand($"SET tracker.dashboard_part = {part};", connection);
            await setting.ExecuteNonQueryAsync();
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>One round trip: a batch outside an explicit transaction is one implicit transaction.</summary>
    private static async Task RunAsync(NpgsqlConnection connection, List<Write> batch)
    {
        await using var statements = connection.CreateBatch();
        foreach (var table in batch.GroupBy(write => (write.Rows.Into, write.Rows.Tail)))
        {
            // Every batch takes the keys it inserts in one order, so two batches holding the same keys never
            // wait for each other in a circle.
            var rows = table.SelectMany(write => write.Rows.Rows).Order(RowOrder.Instance).ToList();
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

    /// <summary>Rows by their values, first column first (where the rows lead with their key); text by code units.</summary>
    private sealed class RowOrder : IComparer<object?[]>
    {
        public static readonly RowOrder Instance = new();

        public int Compare(object?[]? x, object?[]? y)
        {
            for (var i = 0; i < Math.Min(x!.Length, y!.Length); i++)
            {
                var order = (x[i], y[i]) switch
                {
                    (null, null) => 0,
                    (null, _) => -1,
                    (_, null) => 1,
                    (string a, string b) => string.CompareOrdinal(a, b),
                    (IComparable a, var b) when a.GetType() == b.GetType() => a.CompareTo(b),
                    var (a, b) => string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName),
                };
                if (order != 0)
                    return order;
            }
            return x.Length.CompareTo(y.Length);
        }
    }
}
