/*
 * Builds a canvas with the navigation components, has the service screens built for its overlay
 * and popup managers, opens the consent overlay and then times single frames while it stays open.
 */
using BenchmarkDotNet.Attributes;
using Game.Screens.Service;
using Platform.Runtime;
using Platform.UI;
using Sdk.Navigation;

namespace Bench.Screens;

/// <summary>One frame with the consent overlay open: its glow pulses forever, the one service screen that animates while it waits.</summary>
[MemoryDiagnoser]
public class ConsentOverlayFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot();
        var canvas = RectTransform.Create("Canvas");
        canvas.GameObject.AddComponent<Canvas>();
        canvas.GameObject.AddComponent<Nav>();
        var popups = canvas.GameObject.AddComponent<PopupManager>();
        var overlayRoot = RectTransform.Create("Overlays", canvas);
        overlayRoot.Stretch();
        var overlays = overlayRoot.GameObject.AddComponent<OverlayManager>();
        ServiceScreens.Build(overlays, popups);
        _host.Step(1f / 60f);
        overlays.Open(new IDFAAuthorizationOverlayParams(true, true, CommonContentTypes.IDFAAuthorizationOverlay, false, true, true));
        // One second in steps of 1/60 s, about 60 frames, passes before measuring, so the first
        // frames after Open stay out of the figures.
        _host.Run(1f, 1f / 60f);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step(1f / 60f);
}
