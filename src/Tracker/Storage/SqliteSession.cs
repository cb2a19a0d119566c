/*
 * Runs SQL text with named parameters on a connection that the caller opens and closes. Execute
 * and QueryList both get a command from Command and hand it back to Release in a finally block, so
 * a failing statement is cleaned up too. With keepCommands, commands stay cached by SQL text until
 * Dispose; without it, each lives for one call.
 */
using Microsoft.Data.Sqlite;

namespace Tracker.Storage;

/// <summary>
/// Parameterised commands on one connection. The writer's session lives as long as its connection and keeps its
/// commands, so each statement is prepared once instead of on every write.
/// </summary>
internal sealed class SqliteSession(SqliteConnection connection, bool keepCommands = false) : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _commands = [];

    public SqliteTransaction? Transaction { get; set; }

    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var command = Command(sql, parameters);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>
    /// Rows are read fully before returning; with kept commands, the callback must not run the same
    /// SQL, as it would share this open command.
    /// </summary>
    public List<T> QueryList<T>(Func<SqliteDataReader, T> read, string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var command = Command(sql, parameters);
        try
        {
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
                rows.Add(read(reader));
            return rows;
        }
        finally
        {
            Release(command);
        }
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values)
            command.Dispose();
        _commands.Clear();
    }

    private SqliteCommand Command(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (!keepCommands || !_commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            if (keepCommands)
                _commands[sql] = command;
        }
        // Set on every call, since a kept command may still hold an earlier, finished transaction.
        command.Transaction = Transaction;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private void Release(SqliteCommand command)
    {
        if (!keepCommands)
            command.Dispose();
    }
}
