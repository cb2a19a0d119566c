using Microsoft.Data.Sqlite;
using Platform.Logging;
using Platform.Timing;

namespace Platform.Storage;

/// <summary>
/// Keeps the stored settings in one SQLite file. Values are read once at open and served from memory; every
/// write is its own committed transaction, so a killed process loses nothing that was set before it died.
/// A file that cannot be read is moved aside (never overwritten) and the store starts empty.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteCommand? _delete;
    private bool _writeFailed;

    /// <summary>Opens (or creates) the file at <paramref name="path"/>.</summary>
    public SqlitePrefsStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _connection = OpenOrSetAside();
        if (_connection is null)
            return;
        _upsert = Command("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        _delete = Command("DELETE FROM prefs WHERE key = $key", "$key");
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Where an unreadable file was moved, when this open found one.</summary>
    public string? SetAsidePath { get; private set; }

    public bool TryGet(string key, out PrefsValue value) => _values.TryGetValue(key, out value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Set(string key, PrefsValue value)
    {
        _values[key] = value;
        if (_upsert is null)
            return;
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = (int)value.Kind;
        _upsert.Parameters[2].Value = value.Kind switch
        {
            PrefsKind.String => value.Text ?? "",
            // SQLite has no NaN; NULL stands for it.
            PrefsKind.Float => double.IsNaN(value.Real) ? DBNull.Value : value.Real,
            _ => value.Number,
        };
        Execute(_upsert);
    }

    public void Delete(string key)
    {
        if (!_values.Remove(key) || _delete is null)
            return;
        _delete.Parameters[0].Value = key;
        Execute(_delete);
    }

    public void DeleteAll()
    {
        _values.Clear();
        if (_connection is null)
            return;
        using var command = _connection.CreateCommand();
        command.CommandText = "DELETE FROM prefs";
        Execute(command);
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
    }

    private SqliteConnection? OpenOrSetAside()
    {
        try
        {
            return Open();
        }
        catch (Exception exception) when (exception is SqliteException or InvalidDataException)
        {
            _values.Clear();
            return SetAsideAndReopen(exception.Message);
        }
    }

    private SqliteConnection? SetAsideAndReopen(string reason)
    {
        var aside = $"{Path}.corrupt-{Clock.UtcNow:yyyyMMddHHmmss}";
        for (var n = 1; File.Exists(aside); n++)
            aside = $"{Path}.corrupt-{Clock.UtcNow:yyyyMMddHHmmss}-{n}";
        try
        {
            File.Move(Path, aside);
            foreach (var suffix in (string[])["-wal", "-shm"])
                if (File.Exists(Path + suffix))
                    File.Move(Path + suffix, aside + suffix);
            SetAsidePath = aside;
            var connection = Open();
            Log.Error($"Stored settings file '{Path}' could not be read ({reason}); it was moved to '{aside}' and the game starts with default settings.");
            return connection;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"Stored settings file '{Path}' could not be read ({reason}) nor moved aside ({exception.Message}); " +
                "the game starts with default settings and keeps changes in memory only.");
            return null;
        }
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // WAL keeps each commit in the log file at once; NORMAL skips the fsync per commit, which only an
            // operating-system crash (not a killed process) could expose.
            Run(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
            if (Scalar(connection, "PRAGMA quick_check") is not "ok")
                throw new InvalidDataException("the file failed its integrity check");
            Run(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            Load(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            _values[key] = (PrefsKind)reader.GetInt32(1) switch
            {
                PrefsKind.Int => PrefsValue.Of(reader.GetInt32(2)),
                PrefsKind.Long => PrefsValue.Of(reader.GetInt64(2)),
                PrefsKind.Float => PrefsValue.Of(reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2)),
                PrefsKind.String => PrefsValue.Of(reader.GetString(2)),
                var kind => throw new InvalidDataException($"the key '{key}' has an unknown kind {(int)kind}"),
            };
        }
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    private void Execute(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException exception)
        {
            // One line per store: a full disk would otherwise log on every write.
            if (_writeFailed)
                return;
            _writeFailed = true;
            Log.Error($"Stored settings file '{Path}' could not be written ({exception.Message}); changes are kept in memory only.");
        }
    }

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
