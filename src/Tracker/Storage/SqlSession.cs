using System.Data.Common;

namespace Tracker.Storage;

/// <summary>
/// Parameterised commands on one connection, for either database. A long-lived session (the SQLite writer's)
/// keeps its commands, so each statement is prepared once instead of on every write. A blocking session runs each
/// command on the calling thread and hands back a finished task: SQLite's calls block anyway, and its writer thread
/// must finish a write before it commits. Otherwise commands wait for the server without holding a thread.
/// </summary>
internal sealed class SqlSession(DbConnection connection, bool blocking, bool keepCommands = false) : IDisposable
{
    private readonly Dictionary<string, DbCommand> _commands = [];

    public DbTransaction? Transaction { get; set; }

    /// <summary>Runs the statement on the calling thread: for setting up the schema, before any request.</summary>
    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>Reads rows on the calling thread: for setting up the schema, before any request.</summary>
    public List<T> Query<T>(Func<DbDataReader, T> read, string sql)
    {
        using var command = Command(sql, []);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    public Task<int> ExecuteAsync(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        ExecuteAsync(Command(sql, parameters));

    public Task<List<T>> QueryListAsync<T>(Func<DbDataReader, T> read, string sql, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        QueryListAsync(read, Command(sql, parameters));

    /// <summary>
    /// Runs the statements in order and returns the rows they changed together. Without blocking they travel as one
    /// batch (one round trip); outside a transaction the server runs a batch as one implicit transaction.
    /// </summary>
    public async Task<int> ExecuteAllAsync(IReadOnlyList<SqlStatement> statements)
    {
        if (blocking || !connection.CanCreateBatch)
        {
            var changed = 0;
            foreach (var statement in statements)
                changed += await ExecuteAsync(statement.Sql, statement.Parameters);
            return changed;
        }
        await using var batch = connection.CreateBatch();
        batch.Transaction = Transaction;
        foreach (var statement in statements)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = statement.Sql;
            foreach (var (name, value) in statement.Parameters)
                command.Parameters.Add(Bound(command.CreateParameter(), name, value));
            batch.BatchCommands.Add(command);
        }
        return await batch.ExecuteNonQueryAsync();
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values)
            command.Dispose();
        _commands.Clear();
    }

    private async Task<int> ExecuteAsync(DbCommand command)
    {
        try
        {
            return blocking ? command.ExecuteNonQuery() : await command.ExecuteNonQueryAsync();
        }
        finally
        {
            Release(command);
        }
    }

    private async Task<List<T>> QueryListAsync<T>(Func<DbDataReader, T> read, DbCommand command)
    {
        try
        {
            await using var reader = blocking ? command.ExecuteReader() : await command.ExecuteReaderAsync();
            var rows = new List<T>();
            while (blocking ? reader.Read() : await reader.ReadAsync())
                rows.Add(read(reader));
            return rows;
        }
        finally
        {
            Release(command);
        }
    }

    private DbCommand Command(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (!keepCommands || !_commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            if (keepCommands)
                _commands[sql] = command;
        }
        command.Transaction = Transaction;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
            command.Parameters.Add(Bound(command.CreateParameter(), name, value));
        return command;
    }

    private static DbParameter Bound(DbParameter parameter, string name, object? value)
    {
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        return parameter;
    }

    private void Release(DbCommand command)
    {
        if (!keepCommands)
            command.Dispose();
    }
}
