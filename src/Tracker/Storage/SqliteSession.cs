using Microsoft.Data.Sqlite;

namespace Tracker.Storage;

/// <summary>One pooled connection, optionally inside a write transaction, with parameterised commands only.</summary>
internal sealed class SqliteSession : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction? _transaction;

    public SqliteSession(string connectionString, bool write)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        // BEGIN IMMEDIATE: take the write lock up front, so two writers queue instead of failing on upgrade.
        _transaction = write ? _connection.BeginTransaction(deferred: false) : null;
    }

    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    public List<T> QueryList<T>(Func<SqliteDataReader, T> read, string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    public void Commit() => _transaction?.Commit();

    public void Dispose()
    {
        _transaction?.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Command(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = _transaction;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
