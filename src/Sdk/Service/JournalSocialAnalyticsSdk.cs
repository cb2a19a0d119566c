using System.Text.Json;
using Platform.Logging;
using Platform.Runtime;
using Platform.Timing;

namespace Sdk.Service;

/// <summary>
/// The stand-in SDK of a desktop build: initializes at once and writes each app event as one JSON line to
/// <see cref="JournalFileName"/> in the data directory.
/// </summary>
public sealed class JournalSocialAnalyticsSdk : ISocialAnalyticsSdk
{
    public const string JournalFileName = "social-events.jsonl";

    private bool _advertiserTrackingEnabled;
    private bool _activated;
    private bool _writeFailed;

    public bool IsInitialized { get; private set; }

    public static string JournalPath => Path.Combine(Application.DataPath, JournalFileName);

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => _activated = true;

    public void SetAdvertiserTrackingEnabled(bool enabled) => _advertiserTrackingEnabled = enabled;

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", Clock.UtcNow);
            writer.WriteString("event", eventName);
            if (valueToSum is { } value)
                writer.WriteNumber("valueToSum", value);
            if (parameters is not null)
            {
                writer.WritePropertyName("parameters");
                JsonSerializer.Serialize(writer, parameters);
            }
            writer.WriteBoolean("activated", _activated);
            writer.WriteBoolean("advertiserTracking", _advertiserTrackingEnabled);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var journal = new FileStream(JournalPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(journal);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The journal is a record, not the player's progress: a full or read-only disk costs its lines, not the game.
            if (!_writeFailed)
                Log.Error($"Event journal '{JournalPath}' could not be written ({exception.Message}); app events are dropped while the disk refuses them.");
            _writeFailed = true;
        }
    }
}
