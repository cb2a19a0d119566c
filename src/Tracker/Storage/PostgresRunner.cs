using Npgsql;

namespace Tracker.Storage;

/// <summary>
/// A PostgreSQL server shared by any number of trackers: each write is its own transaction on a pooled
/// connection, and the unique keys of the schema keep concurrent repeats from being stored twice.
/// </summary>
internal sealed class PostgresRunner : ISqlRunner
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresRunner(string connectionString)
    {
        _dataSource = NpgsqlDataSource.Create(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = $"postgresql://{builder.Host}:{builder.Port}/{builder.Database}";
        using var connection = _dataSource.OpenConnection();
        using var setup = new SqlSession(connection);
        // Trackers starting together would race on CREATE TABLE IF NOT EXISTS; the lock lets one go first.
        using var transaction = connection.BeginTransaction();
        setup.Transaction = transaction;
        setup.Execute("SELECT pg_advisory_xact_lock(7291);");
        setup.Execute(SqlSchema.Postgres);
        transaction.Commit();
    }

    public string Description { get; }

    public Task<T> WriteAsync<T>(Func<SqlSession, T> write)
    {
        try
        {
            using var connection = _dataSource.OpenConnection();
            using var session = new SqlSession(connection);
            using var transaction = connection.BeginTransaction();
            session.Transaction = transaction;
            var result = write(session);
            transaction.Commit();
            return Task.FromResult(result);
        }
        catch (Exception error)
        {
            return Task.FromException<T>(error);
        }
    }

    public T Read<T>(Func<SqlSession, T> read)
    {
        using var connection = _dataSource.OpenConnection();
        using var session = new SqlSession(connection);
        return read(session);
    }

    public void Dispose() => _dataSource.Dispose();
}
