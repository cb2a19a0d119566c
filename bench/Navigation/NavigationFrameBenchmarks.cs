using BenchmarkDotNet.Attributes;
using Platform.Runtime;
using Platform.Scenes;
using Platform.UI;
using Sdk.Navigation;
using Sdk.Navigation.Examples;

namespace Bench.Navigation;

/// <summary>
/// One frame of a navigation scene at its busiest steady state: a panel shown, the back key polled, and a popup
/// held behind the closed gate, so the popup manager's open routine re-tests its rules every frame.
/// </summary>
[MemoryDiagnoser]
public class NavigationFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot();
        var canvas = GameObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<Nav>();
        var panels = canvas.AddComponent<PanelManager>();
        var popups = canvas.AddComponent<PopupManager>();
        canvas.AddComponent<OverlayManager>();
        panels.AddDefinition("Game", AddView<MyPanel>(canvas.Transform, "Game"));
        popups.AddDefinition("Offer", AddView<MyPopup>(canvas.Transform, "Offer"));
        popups.PanelBlackList.Add("Game", new ListContainer("Offer"));
        _host.Step(1f / 60f);
        panels.Open("Game");
        popups.ShouldOpenPopup = false;
        popups.Register("Offer");
        _host.Step(1f / 60f);
        _host.Step(1f / 60f);
    }

    [Benchmark]
    public void StepOneFrame() => _host.Step(1f / 60f);

    private static T AddView<T>(Transform parent, string name) where T : ContentBase, new()
    {
        var view = GameObject.Create<RectTransform>(name, parent).AddComponent<T>();
        view.GameObject.SetActive(false);
        return view;
    }
}
