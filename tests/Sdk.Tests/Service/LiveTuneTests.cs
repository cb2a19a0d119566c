/*
 * Runs the quality tuner against a local tracker whose game has live tuning switched on.
 * StartOnline boots the client, collects each applied level in _applied and waits for the
 * handshake; Host.Run then plays a stretch of time at a chosen frame length, which is the frame
 * rate the tuner measures. Results are read from the applied levels, the screen size, the stored
 * quality setting and the performance reports in the tracker's store.
 */
using Platform.Display;
using Platform.Storage;
using Sdk.Service;

namespace Sdk.Tests.Service;

/// <summary>Live tuning with the service's switch on; the frame rate is whatever frame length the test runs.</summary>
[Collection("Runtime")]
public sealed class LiveTuneTests : IDisposable
{
    private readonly ClientUnderTest _client = new();
    private readonly TrackerUnderTest _tracker = TrackerUnderTest.Start(game => game.GameSettings.LiveTuneEnabled = true);
    private readonly List<int> _applied = [];

    public void Dispose()
    {
        // The client goes first, so it is not left running against a tracker that has already
        // gone.
        _client.Dispose();
        _tracker.Dispose();
    }

    /// <summary>
    /// The expected levels fit 1 + 9 × fps / target, rounded with halves to the even number: 45 of
    /// 60 gives 7.75, so 8; 30 gives 5.5, so 6; 10 gives 2.5, so 2.
    /// </summary>
    [Theory]
    [InlineData(60f, 10)]
    [InlineData(45f, 8)]
    [InlineData(30f, 6)]
    [InlineData(20f, 4)]
    [InlineData(10f, 2)]
    public void TheLevelOfAMeasuredRate_ScalesNineStepsOverTheTarget(float fps, int level) =>
        Assert.Equal(level, ZorGmLiveTune.CalculateQualitySetting(fps, 60f));

    [Fact]
    public void AVerySlowDevice_GetsTheLowestLevel_AndHalfItsResolution()
    {
        var resolutions = new List<(int, int)>();
        StartOnline(() => Screen.SetWindow(1080, 2340, 0f));
        ZorGmControllerBase.ResolutionChanged += (w, h) => resolutions.Add((w, h));

        // Half-second frames are 2 fps, which scales to 1.3 and so to level 1. The level is
        // applied but not final, hence tuning is still open at the end.
        _client.Host.Run(16f, 0.5f);

        Assert.Equal([1], _applied);
        Assert.Equal([(540, 1170)], resolutions);
        Assert.Equal((540, 1170), (Screen.Width, Screen.Height));
        Assert.False(ZorGm.LiveTune!.IsTuningCompleted);
    }

    [Fact]
    public void AFastEnoughDevice_KeepsItsLevel_AfterTheQuickTune()
    {
        StartOnline();
        _client.Host.Run(2.5f, 1f / 46f);
        Assert.Empty(_applied);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// At 58 fps the scale gives level 10 and nothing has to be applied. At 45 it gives 8, and a
    /// second 45 confirms it. In the last case the rate falls to 30 after the drop to 8, and the
    /// level climbs through 9 to 10; the 64 reported there matches the opening run, not a snapshot.
    /// </summary>
    [Theory]
    [InlineData(new[] { 58f }, new int[0], 10, 58)]
    [InlineData(new[] { 45f, 45f }, new[] { 8 }, 8, 45)]
    [InlineData(new[] { 45f, 30f, 45f }, new[] { 8, 9, 10 }, 10, 64)]
    public void Snapshots_SteerTheLevel_UntilOneIsFinal_WhichIsStoredAndReported(float[] snapshots, int[] applied, int final, int finalFps)
    {
        StartOnline();
        _client.Host.Run(2.5f, 1f / 64f);
        var tune = ZorGm.LiveTune!;
        foreach (var fps in snapshots)
        {
            tune.TakeSnapshot(1);
            _client.Host.Run(1.3f, 1f / fps);
            tune.ApplyResult();
        }

        Assert.Equal(applied, _applied);
        Assert.True(tune.IsTuningCompleted);
        Assert.Equal(final, PlayerPrefs.GetInt(ZorGmLiveTune.QualitySettingKey));
        var report = Assert.Single(Reports(1));
        Assert.Equal((final, finalFps), (report.QualitySetting, report.FinalFps));
    }

    [Fact]
    public void AStoredLevel_IsAppliedAtStart_WithoutMeasuringOrReporting()
    {
        // Stored before the boot because the start reads it. The 0 comes out as level 1, and the
        // 10 fps run would have scaled to 2 had it been measured.
        _client.Prefs.Set(ZorGmLiveTune.QualitySettingKey, PrefsValue.Of(0));
        StartOnline();
        _client.Host.Run(3f, 1f / 10f);

        Assert.Equal([1], _applied);
        Assert.True(ZorGm.LiveTune!.IsTuningCompleted);
        _client.Advance(0.5f);
        Assert.Equal(0, _tracker.Count("performance"));
    }

    private IReadOnlyList<Tracker.Storage.PerformanceReport> Reports(int count)
    {
        IReadOnlyList<Tracker.Storage.PerformanceReport> reports = [];
        _client.Settle(() => (reports = _tracker.Query((store, cancel) => store.GetPerformanceReportsAsync(TrackerUnderTest.GameId, cancel))).Count >= count,
            "the performance report");
        return reports;
    }

    private void StartOnline(Action? configure = null)
    {
        _client.Boot(_tracker.Url, configure: configure);
        // LiveTune is there only after the boot, and hooking it before the handshake catches
        // levels applied during the start.
        ZorGm.LiveTune!.QualitySettingsApplied += _applied.Add;
        _client.Settle(() => ZorGm.IsInitialized, "the handshake");
    }
}
