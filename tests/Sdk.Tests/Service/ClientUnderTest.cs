using Platform.Device;
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Sdk.Runtime;
using Sdk.Service;
using ZorvanGames;

namespace Sdk.Tests.Service;

/// <summary>
/// The game-service client booted in a headless runtime, with a store and a data directory that outlive a boot,
/// so a test can play a restart (or a killed process: boot again without the quit path).
/// <see cref="Settle"/> waits for replies at about wall-clock pace; <see cref="Advance"/> jumps time ahead.
/// </summary>
internal sealed class ClientUnderTest : IDisposable
{
    public const string Version = "1.4";
    private const float Frame = 1f / 60f;

    private readonly string _directory = Directory.CreateTempSubdirectory("sdk-client-").FullName;

    public MemoryPrefsStore Prefs { get; } = new();

    /// <summary>Boots with the SQLite store file in the data directory, as the game does, instead of <see cref="Prefs"/>.</summary>
    public bool StoreInDataDir { get; init; }

    public MemoryLogSink Log { get; private set; } = new();

    /// <summary>Logs only to the data directory's file, as the game does, and not to <see cref="Log"/>, which allocates per line.</summary>
    public bool LogToFileOnly { get; set; }

    public string LogFile => Path.Combine(_directory, "logs", "game.log");

    public HeadlessHost Host { get; private set; } = null!;

    public ZorGmController Controller { get; private set; } = null!;

    public string DataDir => _directory;

    /// <summary>Boots the runtime with the lifecycle component in the first scene; its handshake starts in the first frame.</summary>
    public void Boot(string url, int gameId = TrackerUnderTest.GameId, string secretKey = TrackerUnderTest.SecretKey,
        GameSettings? gameSettings = null, bool connected = true, Action? configure = null)
    {
        Log = new MemoryLogSink();
        Connected = connected;
        Host = HeadlessHost.Boot(new BootOptions
        {
            DataDir = _directory,
            PrefsStore = StoreInDataDir ? null : Prefs,
            Version = Version,
            LogSinks = LogToFileOnly ? [] : [Log],
            LogToFile = LogToFileOnly,
            Scene = () =>
            {
                ZorLog.IsDebugModeOn = true;
                configure?.Invoke();
                DeviceInfo.ReachabilitySource = () => Connected ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                var controller = new GameObject("GM").AddComponent<ZorGmController>();
                controller.GameId = gameId;
                controller.SecretKey = secretKey;
                controller.TrackerUrl = url;
                controller.GameSettings = gameSettings ?? new GameSettings();
                Controller = controller;
            },
        });
        Host.Step(Frame);
    }

    public bool Connected { get; set; } = true;

    /// <summary>
    /// Runs frames of a millisecond, about as fast as the wall clock goes, until <paramref name="condition"/> holds;
    /// fails after 10 s of wall time.
    /// </summary>
    public void Settle(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
            Thread.Sleep(1);
            Host.Step(0.001f);
        }
    }

    /// <summary>Moves time by <paramref name="seconds"/> in frames of 1/60 s.</summary>
    public void Advance(float seconds) => Host.Run(seconds, Frame);

    public int Count(LogKind kind, string fragment) => Log.Entries.Count(e => e.Kind == kind && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Host?.Dispose();
        Directory.Delete(_directory, recursive: true);
    }
}
