using Platform.Logging;
using Platform.Storage;

namespace Platform.Runtime;

/// <summary>What a host tells the runtime when it boots.</summary>
public sealed class BootOptions
{
    public const string DefaultVersion = "1.0.0";
    public const string DefaultIdentifier = "com.riru.dovivo";

    /// <summary>Where player data lives; a fresh temporary directory when absent.</summary>
    public string? DataDir { get; init; }

    public string Version { get; init; } = DefaultVersion;

    public string Identifier { get; init; } = DefaultIdentifier;

    /// <summary>The UTC time of the boot instant; now when absent. Tests fix it for repeatable dates.</summary>
    public DateTime? StartUtc { get; init; }

    /// <summary>Sinks attached to the runtime's log channels after the reset.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Also writes the log channels to "logs/game.log" in the data directory.</summary>
    public bool LogToFile { get; init; }

    /// <summary>The lowest channel the log file keeps.</summary>
    public LogKind LogFileMinimum { get; init; } = LogKind.Info;

    /// <summary>
    /// The stored-settings store; when absent, the SQLite file "prefs.db" in the data directory. The runtime owns
    /// the store and disposes it at the next boot (a <see cref="MemoryPrefsStore"/> keeps its values, so a test
    /// can boot again with it to play a restart).
    /// </summary>
    public IPrefsStore? PrefsStore { get; init; }

    /// <summary>Seeds the shared random generator when set.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Builds the first scene, in one build batch, after the load methods ran.</summary>
    public Action? Scene { get; init; }
}
