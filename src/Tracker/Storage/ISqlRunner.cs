namespace Tracker.Storage;

/// <summary>How a database runs the store's statements: each write in a transaction of its own or shared with others.</summary>
internal interface ISqlRunner : IDisposable
{
    /// <summary>The database file or server, for the start-up log; never with a password.</summary>
    string Description { get; }

    /// <summary>Runs the write atomically; the task completes once it is committed.</summary>
    Task<T> WriteAsync<T>(Func<SqlSession, T> write);

    Task WriteAsync(Action<SqlSession> write) => WriteAsync(session =>
    {
        write(session);
        return true;
    });

    T Read<T>(Func<SqlSession, T> read);
}
