using Platform.Json;
using Platform.Storage;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// The keyed session entries waiting for the service, and the keys it accepted that wait to be acknowledged, both
/// kept in the store so that a restart resumes where the last launch stopped. Both lists are bounded: past
/// <see cref="MaxEntries"/> no entry is packaged (its time waits, unpackaged, in the store), and past
/// <see cref="MaxAckKeys"/> the oldest keys are dropped, each case logged.
/// </summary>
internal sealed class SessionEntries(ZorLog log)
{
    /// <summary>About two days of play packaged every 30 s, kept while the service is away.</summary>
    public const int MaxEntries = 5000;

    public const int MaxAckKeys = 20000;

    // Raw JSON characters per request: form encoding can triple them, and the service takes 64 KiB a body.
    private const int ChunkChars = 16 * 1024;

    private const string EntriesKey = "gmSentImpressionData";
    private const string AckKeysKey = "gmUpdatedSessionDataKeys";
    private const string EmptyJson = "{}";

    private readonly ZorLog _log = log;
    private readonly SentSessionDataContainer _entries = Read();
    private readonly List<string> _ackKeys = [.. PlayerPrefs.GetString(AckKeysKey, "")!.Split(',', StringSplitOptions.RemoveEmptyEntries)];

    public int Count => _entries.impressionDataList.Count;

    public bool IsFull => Count >= MaxEntries;

    public int AckKeyCount => _ackKeys.Count;

    public void Add(SentSessionData entry)
    {
        _entries.impressionDataList.Add(entry);
        SaveEntries();
    }

    /// <summary>The oldest entries, at most <paramref name="maxCount"/>, that fit one request body.</summary>
    public List<SentSessionData> NextChunk(int maxCount)
    {
        var chunk = new List<SentSessionData>();
        var chars = 0;
        foreach (var entry in _entries.impressionDataList)
        {
            chars += entry.k.Length + entry.i.Length + 32;
            if (chunk.Count >= maxCount || (chunk.Count > 0 && chars > ChunkChars))
                break;
            chunk.Add(entry);
        }
        return chunk;
    }

    /// <summary>Accepted entries leave the list; their keys wait for the acknowledgement.</summary>
    public void Accept(IReadOnlyList<SentSessionData> accepted)
    {
        Remove(accepted);
        _ackKeys.AddRange(accepted.Select(static e => e.k));
        if (_ackKeys.Count > MaxAckKeys)
        {
            var over = _ackKeys.Count - MaxAckKeys;
            _log.Warning($"{over} accepted session keys dropped unacknowledged: more than {MaxAckKeys} waited");
            _ackKeys.RemoveRange(0, over);
        }
        SaveAckKeys();
    }

    /// <summary>Drops entries the service can never take.</summary>
    public void Remove(IReadOnlyList<SentSessionData> removed)
    {
        var keys = removed.Select(static e => e.k).ToHashSet(StringComparer.Ordinal);
        _entries.impressionDataList.RemoveAll(e => keys.Contains(e.k));
        SaveEntries();
    }

    /// <summary>The oldest keys to acknowledge, as one comma-separated field that fits a request body.</summary>
    public List<string> NextAckChunk()
    {
        var chunk = new List<string>();
        var chars = 0;
        foreach (var key in _ackKeys)
        {
            chars += key.Length + 3;
            if (chunk.Count > 0 && chars > ChunkChars)
                break;
            chunk.Add(key);
        }
        return chunk;
    }

    public void Acknowledged(IReadOnlyList<string> keys)
    {
        var sent = keys.ToHashSet(StringComparer.Ordinal);
        _ackKeys.RemoveAll(sent.Contains);
        SaveAckKeys();
    }

    private void SaveEntries() =>
        PlayerPrefs.SetString(EntriesKey, Count > 0 ? JsonRecords.Serialize(_entries) : EmptyJson);

    private void SaveAckKeys() => PlayerPrefs.SetString(AckKeysKey, string.Join(",", _ackKeys));

    private static SentSessionDataContainer Read() =>
        PlayerPrefs.GetString(EntriesKey, EmptyJson) is { } json && json != EmptyJson && json.Length > 0
            ? JsonRecords.Deserialize<SentSessionDataContainer>(json) ?? new SentSessionDataContainer()
            : new SentSessionDataContainer();
}
