using Microsoft.Data.Sqlite;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>One open settings file: its table of (key, kind, value) rows, read once and written row by row.</summary>
internal sealed class PrefsFile : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly PrefsRowWriter _rowWriter;

    private PrefsFile(SqliteConnection connection)
    {
        _connection = connection;
        _rowWriter = new PrefsRowWriter(connection, connection.DefaultTimeout * 1000);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing, creating it and its table; throws what SQLite throws, and an
    /// <see cref="InvalidDataException"/> for a file that fails its integrity check or holds a table of another shape.
    /// </summary>
    public static PrefsFile Open(string path)
    {
        var connection = Connection(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // Damage is looked for before anything is written, so a file moved aside is the file as it was found.
            if (Scalar(connection, "PRAGMA quick_check") is not "ok")
                throw new InvalidDataException("the file failed its integrity check");
            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'") is not 0L)
                Run(connection, "SELECT key, kind, value FROM prefs LIMIT 0");
            // WAL keeps each commit in the log file at once; NORMAL skips the fsync per commit, which only an
            // operating-system crash (not a killed process) could expose.
            Run(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
            Run(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            return new PrefsFile(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the rows of a file that cannot be opened for writing (a read-only or full disk), taking no lock and
    /// writing nothing, not even the journal files.
    /// </summary>
    public static void ReadWithoutWriting(string path, Dictionary<string, HeldValue> values)
    {
        using var connection = Connection($"{new Uri(path).AbsoluteUri}?immutable=1", SqliteOpenMode.ReadOnly);
        connection.Open();
        Read(connection, values, path);
    }

    /// <summary>Adds every row to <paramref name="values"/>; a row that cannot be read as its kind is left out, with a warning.</summary>
    public void ReadInto(Dictionary<string, HeldValue> values, string path) => Read(_connection, values, path);

    /// <inheritdoc cref="PrefsRowWriter.Write"/>
    public void Write(string key, HeldValue? value) => _rowWriter.Write(key, value);

    /// <inheritdoc cref="PrefsRowWriter.WriteAll"/>
    public void WriteAll(bool clear, IEnumerable<string> keys, Dictionary<string, HeldValue> values) =>
        _rowWriter.WriteAll(clear, keys, values);

    /// <summary>Removes every row.</summary>
    public void Clear() => Run(_connection, "DELETE FROM prefs");

    public void Dispose()
    {
        _rowWriter.Dispose();
        _connection.Dispose();
    }

    private static SqliteConnection Connection(string dataSource, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        Pooling = false,
        // A file held by another process fails a write after a second, not the default thirty: the game goes on
        // from memory and tries again later.
        DefaultTimeout = 1,
    }.ToString());

    private static void Read(SqliteConnection connection, Dictionary<string, HeldValue> values, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var (key, kind, value) = (reader.GetValue(0), reader.GetValue(1), reader.GetValue(2));
            if (key is string name && Decode(kind, value) is { } decoded)
                values[name] = new HeldValue(decoded);
            else
                Log.Warning($"Stored settings file '{path}' holds a row that cannot be read (key {Describe(key)}, kind {Describe(kind)}, value {Describe(value)}); that key keeps its default.");
        }
    }

    private static PrefsValue? Decode(object kind, object value) => (kind, value) switch
    {
        ((long)PrefsKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => PrefsValue.Of((int)n),
        ((long)PrefsKind.Long, long n) => PrefsValue.Of(n),
        ((long)PrefsKind.Float, double real) => PrefsValue.Of((float)real),
        ((long)PrefsKind.Float, long n) => PrefsValue.Of((float)n),
        ((long)PrefsKind.Float, DBNull) => PrefsValue.Of(float.NaN),
        ((long)PrefsKind.String, string text) => PrefsValue.Of(text),
        _ => null,
    };

    private static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        string text => $"'{(text.Length > 40 ? text[..40] + "…" : text)}'",
        byte[] blob => $"a blob of {blob.Length} bytes",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
