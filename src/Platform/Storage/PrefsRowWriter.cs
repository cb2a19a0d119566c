using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Platform.Storage;

/// <summary>
/// Writes the keys of a settings file, one or many in a transaction, through statements prepared once and run by
/// SQLite's own calls. The client library's commands make a reader, a transaction and boxed values on every write,
/// and the game writes a setting every few seconds. Text is bound as the UTF-8 its value holds. Failures throw the
/// <see cref="SqliteException"/> the library would, and leave nothing of the transaction.
/// </summary>
internal sealed class PrefsRowWriter : IDisposable
{
    private const int Ok = 0;
    private const int Done = 101;

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _clear;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _insert;
    // Each key's UTF-8 form, made at its first write: a game writes the same few keys again and again.
    private readonly Dictionary<string, byte[]> _keys = [];

    public PrefsRowWriter(SqliteConnection connection, int busyMilliseconds)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("Open the connection before preparing its writes.");
        // As long as the library's own commands wait on a file another process holds.
        raw.sqlite3_busy_timeout(_db, busyMilliseconds);
        _begin = Prepare("BEGIN");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _clear = Prepare("DELETE FROM prefs");
        _delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        _insert = Prepare("INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3)");
    }

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/>, or removes the key when it is null.</summary>
    public void Write(string key, HeldValue? value)
    {
        Run(_begin);
        try
        {
            WriteRow(key, value);
            Run(_commit);
        }
        catch
        {
            RollBack();
            throw;
        }
    }

    /// <summary>
    /// In one transaction: removes every row first when <paramref name="clear"/>, then writes the current value of
    /// each key of <paramref name="keys"/> (removing those <paramref name="values"/> no longer holds).
    /// </summary>
    public void WriteAll(bool clear, IEnumerable<string> keys, Dictionary<string, HeldValue> values)
    {
        Run(_begin);
        try
        {
            if (clear)
                Run(_clear);
            foreach (var key in keys)
                WriteRow(key, values.GetValueOrDefault(key));
            Run(_commit);
        }
        catch
        {
            RollBack();
            throw;
        }
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _clear.Dispose();
        _delete.Dispose();
        _insert.Dispose();
    }

    // A delete and an insert rather than an upsert: a file whose table lost its key constraint (made by hand, or by
    // an old build) is still written, and keeps one row per key.
    private void WriteRow(string key, HeldValue? value)
    {
        var utf8Key = Utf8Key(key);
        Check(raw.sqlite3_bind_text(_delete, 1, utf8Key));
        Run(_delete);
        if (value is null)
            return;
        Check(raw.sqlite3_bind_text(_insert, 1, utf8Key));
        Check(raw.sqlite3_bind_int(_insert, 2, (int)value.Kind));
        BindValue(value);
        Run(_insert);
    }

    // As a transaction left without its commit: nothing of it stays.
    private void RollBack()
    {
        if (raw.sqlite3_get_autocommit(_db) != 0)
            return;
        raw.sqlite3_step(_rollback);
        raw.sqlite3_reset(_rollback);
    }

    private void BindValue(HeldValue held)
    {
        // SQLite copies bound text, so the held buffer may change at the next set; the text is never made a string.
        if (held.Kind == PrefsKind.String)
        {
            Check(raw.sqlite3_bind_text(_insert, 3, held.Utf8));
            return;
        }
        var value = held.Value;
        switch (value.Kind)
        {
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
