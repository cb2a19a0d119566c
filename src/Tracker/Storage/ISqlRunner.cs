namespace Tracker.Storage;

/// <summary>How a database runs the store's statements: each write in a transaction of its own or shared with others.</summary>
internal interface ISqlRunner : IDisposable
{
    /// <summary>The database file or server, for the start-up log; never with a password.</summary>
    string Description { get; }

    /// <summary>Runs the write atomically; the task completes once it is committed.</summary>
    Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> write);

    Task WriteAsync(Func<SqlSession, Task> write) => WriteAsync(async session =>
    {
        await write(session);
        return true;
    });

    /// <summary>
    /// Runs statements that do not depend on each other's results as one atomic write; returns the rows they
    /// changed together. A server receives them in one round trip.
    /// </summary>
    Task<int> WriteStatementsAsync(IReadOnlyList<SqlStatement> statements) =>
        WriteAsync(session => session.ExecuteAllAsync(statements));

    Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> read);
}
