using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Platform.Storage;

/// <summary>
/// Writes one key of a settings file in its own transaction through statements prepared once and run by SQLite's
/// own calls. The client library's commands make a reader, a transaction and boxed values on every write, and the
/// game writes a setting every few seconds. Failures throw the <see cref="SqliteException"/> the library would.
/// </summary>
internal sealed class PrefsRowWriter : IDisposable
{
    private const int Ok = 0;
    private const int Done = 101;

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _insert;
    // Each key's UTF-8 form, made at its first write: a game writes the same few keys again and again.
    private readonly Dictionary<string, byte[]> _keys = [];
    private byte[] _text = new byte[256];

    public PrefsRowWriter(SqliteConnection connection, int busyMilliseconds)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("Open the connection before preparing its writes.");
        // As long as the library's own commands wait on a file another process holds.
        raw.sqlite3_busy_timeout(_db, busyMilliseconds);
        _begin = Prepare("BEGIN");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        _insert = Prepare("INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3)");
    }

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/>, or removes the key when it is null.</summary>
    public void Write(string key, PrefsValue? value)
    {
        var utf8Key = Utf8Key(key);
        Run(_begin);
        try
        {
            Check(raw.sqlite3_bind_text(_delete, 1, utf8Key));
            Run(_delete);
            if (value is { } set)
            {
                Check(raw.sqlite3_bind_text(_insert, 1, utf8Key));
                Check(raw.sqlite3_bind_int(_insert, 2, (int)set.Kind));
                BindValue(set);
                Run(_insert);
            }
            Run(_commit);
        }
        catch
        {
            // As a transaction left without its commit: nothing of this write stays.
            if (raw.sqlite3_get_autocommit(_db) == 0)
            {
                raw.sqlite3_step(_rollback);
                raw.sqlite3_reset(_rollback);
            }
            throw;
        }
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _delete.Dispose();
        _insert.Dispose();
    }

    private void BindValue(PrefsValue value)
    {
        switch (value.Kind)
        {
            case PrefsKind.String:
                Check(raw.sqlite3_bind_text(_insert, 3, Utf8(value.Text ?? "")));
                break;
            // SQLite has no NaN; NULL stands for it.
            case PrefsKind.Float when double.IsNaN(value.Real):
                Check(raw.sqlite3_bind_null(_insert, 3));
                break;
            case PrefsKind.Float:
                Check(raw.sqlite3_bind_double(_insert, 3, value.Real));
                break;
            default:
                Check(raw.sqlite3_bind_int64(_insert, 3, value.Number));
                break;
        }
    }

    private byte[] Utf8Key(string key)
    {
        if (!_keys.TryGetValue(key, out var bytes))
            _keys[key] = bytes = Encoding.UTF8.GetBytes(key);
        return bytes;
    }

    // Into a buffer kept between writes; SQLite copies bound text, so it may be reused at once.
    private ReadOnlySpan<byte> Utf8(string text)
    {
        var length = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_text.Length < length)
            _text = new byte[Math.Max(length, 2 * _text.Length)];
        return _text.AsSpan(0, Encoding.UTF8.GetBytes(text, _text));
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_db, sql, out var statement));
        return statement;
    }

    private void Run(sqlite3_stmt statement)
    {
        var result = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (result != Done)
            SqliteException.ThrowExceptionForRC(result, _db);
    }

    private void Check(int result)
    {
        if (result != Ok)
            SqliteException.ThrowExceptionForRC(result, _db);
    }
}
