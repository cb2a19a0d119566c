/*
 * Gives navigation tests a running scene to drive. A test constructs it, adds views, steps once,
 * then opens views through the managers and advances time with Step or Run. Manager events land in
 * one shared list in the order they are raised, and log output lands in the sink. The small view
 * classes at the end give tests distinct types to register and look up.
 */
using Platform.Logging;
using Platform.Runtime;
using Platform.Scenes;
using Platform.UI;
using Sdk.Navigation;
using Sdk.Runtime;

namespace Sdk.Tests.Navigation;

/// <summary>
/// A booted runtime with a canvas, the three managers and a recorder of their events ("panel opening A", ...).
/// Views are added inactive under their roots and registered before the first frame.
/// </summary>
internal sealed class NavigationScene
{
    public const float Frame = 1f / 60f;

    public NavigationScene()
    {
        // Property initializers run before the constructor body, so Sink already exists when it is
        // handed to the boot options.
        Host = HeadlessHost.Boot(new BootOptions { LogSinks = [Sink] });
        ZorLog.IsDebugModeOn = true;
        var canvas = GameObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        Canvas = canvas.Transform;
        PanelRoot = GameObject.Create<RectTransform>("Panels", Canvas).Transform;
        PopupRoot = GameObject.Create<RectTransform>("Popups", Canvas).Transform;
        OverlayRoot = GameObject.Create<RectTransform>("Overlays", Canvas).Transform;
        Panels = PanelRoot.GameObject.AddComponent<PanelManager>();
        Popups = PopupRoot.GameObject.AddComponent<PopupManager>();
        Overlays = OverlayRoot.GameObject.AddComponent<OverlayManager>();
        canvas.AddComponent<Nav>();
        // Recording starts before a test can add or open a view, so no event of theirs is missed.
        Record("panel", Panels);
        Record("popup", Popups);
        Record("overlay", Overlays);
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink Sink { get; } = new();

    public List<string> Events { get; } = [];

    public Transform Canvas { get; }

    public Transform PanelRoot { get; }

    public Transform PopupRoot { get; }

    public Transform OverlayRoot { get; }

    public PanelManager Panels { get; }

    public PopupManager Popups { get; }

    public OverlayManager Overlays { get; }

    /// <summary>
    /// Nothing here clears the sink, so a test comparing the whole list must expect the errors
    /// logged since the boot.
    /// </summary>
    public IReadOnlyList<string> Errors => Sink.Messages(LogKind.Error);

    public T AddPanel<T>(string contentType) where T : PanelView, new() => Add<T>(Panels, PanelRoot, contentType);

    public T AddPopup<T>(string contentType) where T : PopupView, new() => Add<T>(Popups, PopupRoot, contentType);

    public T AddOverlay<T>(string contentType) where T : OverlayView, new() => Add<T>(Overlays, OverlayRoot, contentType);

    /// <summary>Gives a popup or overlay a close button under it.</summary>
    public static Button AddCloseButton(ContentBase view)
    {
        var button = GameObject.Create<RectTransform>("Close", view.Transform).AddComponent<Button>();
        // Starts inactive, so a test that finds it active knows the view switched it on. The
        // caller must still assign it to the view's CloseButton.
        button.GameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Advances a single frame of the given length, whereas Run splits its time into frames of 1/60
    /// s: 0.5 s is one frame here and about 30 there.
    /// </summary>
    public void Step(float seconds = Frame) => Host.Step(seconds);

    public void Run(float seconds) => Host.Run(seconds, Frame);

    public List<string> TakeEvents()
    {
        // Copied before the clear, because the handlers go on writing to the same list.
        var events = Events.ToList();
        Events.Clear();
        return events;
    }

    /// <summary>
    /// The content type serves as both object name and definition key. The view is switched off
    /// here, so it stays hidden until a manager opens it.
    /// </summary>
    private T Add<T>(ContentManagerBase manager, Transform root, string contentType) where T : ContentBase, new()
    {
        var host = GameObject.Create<RectTransform>(contentType, root);
        var view = host.AddComponent<T>();
        host.SetActive(false);
        manager.AddDefinition(contentType, view);
        return view;
    }

    /// <summary>
    /// The kind prefix keeps the managers apart in the shared list, so order can be checked across
    /// them as well as within one.
    /// </summary>
    private void Record(string kind, ContentManagerBase manager)
    {
        manager.Opening += t => Events.Add($"{kind} opening {t}");
        manager.Opened += t => Events.Add($"{kind} opened {t}");
        manager.Closing += t => Events.Add($"{kind} closing {t}");
        manager.Closed += t => Events.Add($"{kind} closed {t}");
    }
}

internal sealed class PanelA : PanelView;

internal sealed class PanelB : PanelView;

internal sealed class PanelC : PanelView;

internal sealed class MainMenu : PanelView;

internal sealed class PopupX : PopupView
{
    public object? RestoredWith { get; private set; }

    public override void Restore(object? info)
    {
        // Stored before the base call, so a test can read back the argument that came through the
        // manager.
        RestoredWith = info;
        base.Restore(info);
    }
}

internal sealed class PopupY : PopupView;

internal sealed class PopupZ : PopupView;

internal sealed class OverlayX : OverlayView;

internal sealed class OverlayY : OverlayView;
