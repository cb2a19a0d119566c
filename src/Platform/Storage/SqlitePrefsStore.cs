using System.Runtime.InteropServices;
using Platform.Logging;
using Platform.Timing;

namespace Platform.Storage;

/// <summary>
/// Keeps the stored settings in one SQLite file. Values are read once at open and served from memory; every
/// write is its own committed transaction, so a killed process loses nothing that was set before it died.
/// A damaged file (not a database, failed integrity check, a table of another shape) is moved aside, never
/// overwritten, and the store starts empty. A disk that cannot be used just now (full, read-only, failing, or the
/// file locked by another process) leaves the file untouched: the store plays on from memory, keeps what it could
/// not write and writes it once the disk takes it again. A row whose value cannot be read as its kind is left out,
/// so that key alone shows its default.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    // Each try can hold the frame up to a second on a locked file, so tries are spaced out, further each time the
    // disk still refuses: a lock that lasts costs a stutter now and then, not one every other second.
    private static readonly TimeSpan FirstRetryInterval = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LongestRetryInterval = TimeSpan.FromSeconds(32);

    private readonly Dictionary<string, HeldValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unwritten = new(StringComparer.Ordinal);
    private bool _clearUnwritten;
    private PrefsFile? _file;
    private bool _fileUnread;
    private bool _troubleLogged;
    private DateTime _nextTry;
    private TimeSpan _retryInterval = FirstRetryInterval;

    /// <summary>Opens (or creates) the file at <paramref name="path"/>.</summary>
    public SqlitePrefsStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Connect(firstOpen: true);
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file was moved, when this store found one.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while changes wait in memory for the disk to take them.</summary>
    public bool HasUnwrittenChanges => _clearUnwritten || _unwritten.Count > 0;

    public bool TryGet(string key, out PrefsValue value)
    {
        var found = _values.TryGetValue(key, out var held);
        value = found ? held!.Value : default;
        return found;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Set(string key, PrefsValue value)
    {
        var held = Held(key);
        held.Set(value);
        Write(key, held);
    }

    public void SetText(string key, ReadOnlySpan<byte> utf8)
    {
        var held = Held(key);
        held.SetText(utf8);
        Write(key, held);
    }

    public void Delete(string key)
    {
        if (_values.Remove(key))
            Write(key, null);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _unwritten.Clear();
        if (_file is not null && TryWrite(0, static (file, _) => file.Clear()))
            return;
        _clearUnwritten = true;
        RetryWhenDue();
    }

    /// <summary>Writes what waits in memory, when the last try is long enough ago; nothing when nothing waits.</summary>
    public void Flush() => RetryWhenDue();

    public void Dispose()
    {
        // The last chance for what waits: a quit after the disk came back keeps everything.
        if (_file is null && HasUnwrittenChanges && !_fileUnread)
            Connect(firstOpen: false);
        _file?.Dispose();
        _file = null;
    }

    // A key set again keeps what holds its value, and with it the buffer of its text.
    private HeldValue Held(string key)
    {
        ref var held = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out _);
        return held ??= new HeldValue();
    }

    private void Write(string key, HeldValue? value)
    {
        if (_file is not null && TryWrite((key, value), static (file, row) => file.Write(row.key, row.value)))
            return;
        _unwritten.Add(key);
        RetryWhenDue();
    }

    // The write takes its state rather than capturing it: a setting is written every few seconds.
    private bool TryWrite<TState>(TState state, Action<PrefsFile, TState> write)
    {
        try
        {
            write(_file!, state);
            return true;
        }
        catch (Exception exception) when (SqliteFailure.IsStorage(exception))
        {
            // Whatever failed (even damage found mid-run) is looked at again by the next open, not acted on now.
            _file!.Dispose();
            _file = null;
            Trouble(exception.Message);
            return false;
        }
    }

    private void RetryWhenDue()
    {
        if (_file is null && HasUnwrittenChanges && !_fileUnread && Clock.UtcNow >= _nextTry)
            Connect(firstOpen: false);
    }

    /// <summary>
    /// Opens the file; on the first open its rows become the values, on a later one what waits in memory is written.
    /// </summary>
    private void Connect(bool firstOpen)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var file = PrefsFile.Open(Path);
            try
            {
                if (firstOpen)
                    file.ReadInto(_values, Path);
                else
                    file.WriteAll(_clearUnwritten, _unwritten, _values);
            }
            catch
            {
                file.Dispose();
                throw;
            }
            Connected(file);
        }
        catch (Exception exception) when (SqliteFailure.IsDamage(exception))
        {
            if (firstOpen)
                _values.Clear();
            SetAside(exception.Message);
        }
        catch (Exception exception) when (SqliteFailure.IsStorage(exception))
        {
            Trouble(exception.Message);
            if (firstOpen)
                ReadWithoutWriting();
        }
    }

    private void Connected(PrefsFile file)
    {
        _file = file;
        _unwritten.Clear();
        _clearUnwritten = false;
        _retryInterval = FirstRetryInterval;
        if (_troubleLogged)
            Log.Info($"Stored settings file '{Path}' is written again; nothing that was kept in memory was lost.");
        _troubleLogged = false;
    }

    private void SetAside(string reason)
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
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The damaged file stays where it is; the next try moves it once the disk lets it.
            Trouble($"{reason}, and it could not be moved aside: {exception.Message}");
            return;
        }
        SetAsidePath = aside;
        Log.Error($"Stored settings file '{Path}' could not be read ({reason}); it was moved to '{aside}' and the game starts with default settings.");
        // Everything in memory belongs in the fresh file.
        _clearUnwritten = true;
        _unwritten.UnionWith(_values.Keys);
        _nextTry = DateTime.MinValue;
        RetryWhenDue();
    }

    private void ReadWithoutWriting()
    {
        try
        {
            PrefsFile.ReadWithoutWriting(Path, _values);
        }
        catch (Exception exception) when (SqliteFailure.IsStorage(exception))
        {
            _values.Clear();
            if (SqliteFailure.IsDamage(exception) || !File.Exists(Path))
                return;
            // Writing onto a file whose values were never seen could replace a player's progress with a fresh start's.
            _fileUnread = true;
            Log.Error($"Stored settings file '{Path}' could not be read ({exception.Message}); it is left untouched and this run's changes are kept in memory only.");
        }
    }

    private void Trouble(string reason)
    {
        _nextTry = Clock.UtcNow + _retryInterval;
        _retryInterval = TimeSpan.FromTicks(Math.Min(_retryInterval.Ticks * 2, LongestRetryInterval.Ticks));
        if (_troubleLogged)
            return;
        _troubleLogged = true;
        Log.Error($"Stored settings file '{Path}' cannot be written ({reason}); the game plays on from memory and writes the changes when the disk takes them again.");
    }
}
