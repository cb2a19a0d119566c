using Game.Hosting;
using Platform.Logging;
using Platform.Runtime;
using Platform.Storage;

namespace Game.Tests.Flow;

/// <summary>The game's first scene booted headless on an in-memory store, offline (game id 0 sends nothing).</summary>
internal static class MainSceneFixture
{
    public static HeadlessHost Boot(bool autoplay = false, MemoryPrefsStore? store = null, int seed = 7, MemoryLogSink? log = null) =>
        HeadlessHost.Boot(new BootOptions
        {
            RandomSeed = seed,
            PrefsStore = store ?? new MemoryPrefsStore(),
            LogSinks = log is null ? [] : [log],
            Scene = MainScene.Builder(new GameSettings { DataDir = Path.GetTempPath(), GameId = 0, Autoplay = autoplay }),
        });
}
