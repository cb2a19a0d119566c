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

    /// <summary>Inserts the rows one by one, so that one prepared statement serves every write.</summary>
    public async Task InsertAsync(SqlRows rows)
    {
        if (rows.Rows.Count == 0)
            return;
        var sql = SqlRows.Insert(rows.Into, rows.Tail, 1, rows.Rows[0].Length);
        foreach (var row in rows.Rows)
        {
            var parameters = new (string Name, object? Value)[row.Length];
            for (var i = 0; i < row.Length; i++)
                parameters[i] = ($"${i + 1}", row[i]);
            await ExecuteAsync(sql, parameters);
        }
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
