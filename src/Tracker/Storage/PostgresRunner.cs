using Npgsql;
using Tracker.Storage.Migrations;

namespace Tracker.Storage;

/// <summary>
/// A PostgreSQL server shared by any number of trackers: each write is its own transaction on a pooled
/// connection, and the unique keys of the schema keep concurrent repeats from being stored twice.
/// </summary>
internal sealed class PostgresRunner : ISqlRunner
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresRunner(string connectionString, TimeProvider time)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run on every request: each pooled connection prepares them on the server once.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 64;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        Description = $"postgresql://{builder.Host}:{builder.Port}/{builder.Database}";
        using var connection = _dataSource.OpenConnection();
        using var setup = new SqlSession(connection, blocking: false);
        // Trackers starting together would race to upgrade the schema; the lock lets one go first.
        using var transaction = connection.BeginTransaction();
        setup.Transaction = transaction;
        setup.Execute("SELECT pg_advisory_xact_lock(7291);");
        SchemaMigrator.Apply(setup, SqlDialect.Postgres, SqlMigrations.All, time.GetUtcNow());
        transaction.Commit();
    }

    public string Description { get; }

    public async Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> write)
    {
        await using var connection = await _dataSource.OpenConnectionAsync();
        using var session = new SqlSession(connection, blocking: false);
        await using var transaction = await connection.BeginTransactionAsync();
        session.Transaction = transaction;
        var result = await write(session);
        await transaction.CommitAsync();
        return result;
    }

    /// <summary>No BEGIN or COMMIT of its own: the batch is one implicit transaction, so the write is one round trip.</summary>
    public async Task<int> WriteStatementsAsync(IReadOnlyList<SqlStatement> statements)
    {
        await using var connection = await _dataSource.OpenConnectionAsync();
        using var session = new SqlSession(connection, blocking: false);
        return await session.ExecuteAllAsync(statements);
    }

    public async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> read)
    {
        await using var connection = await _dataSource.OpenConnectionAsync();
        using var session = new SqlSession(connection, blocking: false);
        return await read(session);
    }

    public void Dispose() => _dataSource.Dispose();
}
