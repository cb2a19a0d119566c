using Microsoft.Data.Sqlite;

namespace Platform.Storage;

/// <summary>Tells a damaged settings file apart from a disk that cannot be used just now.</summary>
internal static class SqliteFailure
{
    private const int Error = 1;
    private const int Corrupt = 11;
    private const int Format = 24;
    private const int NotADatabase = 26;

    /// <summary>
    /// True when the file itself is bad (not a database, damaged pages, a table of another shape), so moving it
    /// aside is the only way on; false for trouble with the disk or a lock, which passes and must leave the file be.
    /// </summary>
    public static bool IsDamage(Exception exception) => exception switch
    {
        InvalidDataException => true,
        SqliteException sqlite => sqlite.SqliteErrorCode is Error or Corrupt or Format or NotADatabase,
        _ => false,
    };

    /// <summary>True for every failure the store turns into a logged fallback rather than a crash.</summary>
    public static bool IsStorage(Exception exception) =>
        exception is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException;
}
