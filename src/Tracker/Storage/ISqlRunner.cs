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

    /// <summary>Inserts the rows atomically; the task completes once they are committed.</summary>
    Task InsertAsync(SqlRows rows) => WriteAsync(session => session.InsertAsync(rows));

    Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> read);
}
