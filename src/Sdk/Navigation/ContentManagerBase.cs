using Platform.Scenes;
using Sdk.Runtime;

namespace Sdk.Navigation;

/// <summary>
/// What the panel, popup and overlay managers share: the definitions (content type → view), the active view and its
/// parameters, the opening and closing protocol with the view, and five events that carry the content type.
/// Views are scene objects built in advance and left inactive; register each one with <see cref="AddDefinition"/>
/// before the manager's first frame (the view-class map behind <see cref="GetDefinition{T}"/> is built then), or
/// fill <see cref="Variations"/> directly.
/// </summary>
public abstract partial class ContentManagerBase : Behaviour
{
    /// <summary>The variation in use; the only one the framework reads.</summary>
    public const string DefaultVariation = "Default";

    private readonly Dictionary<Type, string> _typeDictionary = [];
    private readonly Action _contentOpened;
    private readonly Action<bool> _contentClosed;
    private readonly Action<string> _closedThenDo;
    private readonly Action _runDoAfterCloseAction;
    private Action? _doAfterCloseAction;

    protected ContentManagerBase()
    {
        _contentOpened = ContentOpened;
        _contentClosed = ContentClosed;
        _closedThenDo = OnClosedThenDo;
        _runDoAfterCloseAction = RunDoAfterCloseAction;
    }

    /// <summary>Raised when a view is about to open (before it becomes the active view).</summary>
    public event Action<string>? Opening;

    /// <summary>Raised when the active view reports that it has finished opening.</summary>
    public event Action<string>? Opened;

    /// <summary>Raised when a close of the active view starts.</summary>
    public event Action<string>? Closing;

    /// <summary>Raised when the active view has closed, after it stopped being the active view.</summary>
    public event Action<string>? Closed;

    /// <summary>Raised when a view becomes the active view.</summary>
    public event Action<string>? ActiveViewChanged;

    /// <summary>All definitions by variation; starts with an empty <see cref="DefaultVariation"/>.</summary>
    public UiVariationsDictionary Variations { get; set; } = new() { [DefaultVariation] = new ContentDefinitionDictionary() };

    /// <summary>The parameters of the view being shown.</summary>
    public ContentParams? ActiveParams { get; private set; }

    /// <summary>The view being shown, from its opening until its close completes.</summary>
    public ContentBase? ActiveView { get; private set; }

    /// <summary>The definitions of the active variation (always <see cref="DefaultVariation"/>; empty, with an error logged, when it is missing).</summary>
    public ContentDefinitionDictionary Definitions
    {
        get
        {
            if (Variations.TryGetValue(DefaultVariation, out var definitions))
                return definitions;
            Log.Error("Variation " + DefaultVariation + " definitions does not exist. Fallback to Default.");
            return [];
        }
    }

    protected ZorLog Log { get; } = new(nameof(ContentManagerBase), DebugLevels.Info);

    /// <summary>
    /// The view registered for the view class <typeparamref name="T"/>, or null when no view of that class was defined
    /// before the first frame.
    /// </summary>
    public T? GetDefinition<T>() where T : ContentBase =>
        _typeDictionary.TryGetValue(typeof(T), out var contentType) && Definitions.TryGetValue(contentType, out var view)
            ? view as T
            : null;

    /// <summary>Registers <paramref name="content"/> under <paramref name="contentType"/>; an existing definition is kept.</summary>
    public void AddDefinition(string contentType, ContentBase content, string variation = DefaultVariation)
    {
        if (!Variations.TryGetValue(variation, out var definitions))
        {
            Log.Warning("Variation " + variation + " does not exist. Adding new.");
            definitions = [];
            Variations.Add(variation, definitions);
        }
        if (!definitions.TryAdd(contentType, content))
            Log.Error(contentType + " alreadys EXISTS in definitions!");
    }

    /// <summary>Starts closing the active view, if any (raises <see cref="Closing"/>); each manager closes its kind.</summary>
    public virtual void Close()
    {
        if (ActiveView is { } view)
            Closing?.Invoke(view.ContentType);
    }

    /// <summary>
    /// Closes the active view and calls <paramref name="onClosed"/> one physics-step length (real time) after the
    /// close completed; with nothing active, calls it at once.
    /// </summary>
    public void CloseAndDo(Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (ActiveView is null)
        {
            onClosed();
            return;
        }
        _doAfterCloseAction = onClosed;
        Closed += _closedThenDo;
        Close();
    }

    public bool CompareActiveContentType(string contentType) => ActiveView is { } view && view.ContentType == contentType;

    /// <summary>Builds the view-class map from the definitions of the active variation.</summary>
    protected override void Start()
    {
        foreach (var (contentType, view) in Definitions)
        {
            if (!_typeDictionary.TryAdd(view.GetType(), contentType))
                Log.Error(view.GetType().Name + " is defined more than once; " + contentType + " is left out of the view-class map.");
        }
    }

    /// <summary>Makes the defined view active and listens for its opened and closed reports; null when it cannot.</summary>
    protected virtual ContentBase? Initialize(ContentParams? contentParams)
    {
        if (contentParams is null)
        {
            Log.Error("Content Params could NOT be found!");
            return null;
        }
        if (!Definitions.TryGetValue(contentParams.ContentType, out var view))
        {
            Log.Error("Content Definition could NOT be found!");
            return null;
        }
        Opening?.Invoke(contentParams.ContentType);
        ActiveParams = contentParams;
        ActiveView = view;
        ActiveViewChanged?.Invoke(contentParams.ContentType);
        view.Opened += _contentOpened;
        view.Closed += _contentClosed;
        return view;
    }

    protected virtual void ContentOpened()
    {
        if (ActiveView is null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }
        ActiveView.Opened -= _contentOpened;
        var contentType = ActiveParams!.ContentType;
        Opened?.Invoke(contentType);
        if (Log.Writes(DebugLevels.Info))
            Log.Info($"Content Opened: {contentType}");
    }

    protected virtual void ContentClosed(bool isSuccess)
    {
        if (ActiveView is null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }
        var contentType = ActiveParams!.ContentType;
        // A view that closed without reporting its opening (a panel that never calls OnOpened) lets go of both,
        // so its next opening is not reported twice.
        ActiveView.Opened -= _contentOpened;
        ActiveView.Closed -= _contentClosed;
        ActiveView = null;
        ActiveParams = null;
        Closed?.Invoke(contentType);
    }

    private void OnClosedThenDo(string contentType)
    {
        Closed -= _closedThenDo;
        CoroutineController.DoAfterFixedUpdate(_runDoAfterCloseAction);
    }

    private void RunDoAfterCloseAction()
    {
        var action = _doAfterCloseAction;
        _doAfterCloseAction = null;
        action?.Invoke();
    }
}
