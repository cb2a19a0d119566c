using Platform.Scenes;

namespace Sdk.Navigation;

/// <summary>
/// Base of every view: a scene object placed in the user interface in advance, inactive while not shown, that its
/// manager activates and deactivates. A view's life is hidden → opening (<see cref="Opening"/>) → open
/// (<see cref="Opened"/>, then the open callback) → closing → hidden (<see cref="Closed"/>, then the close callback).
/// </summary>
public abstract class ContentBase : Behaviour
{
    /// <summary>Raised when the view has finished opening.</summary>
    public event Action? Opened;

    /// <summary>Raised with <see cref="IsSuccess"/> when the view has finished closing.</summary>
    public event Action<bool>? Closed;

    /// <summary>Raised when the view becomes visible.</summary>
    public event Action? Opening;

    /// <summary>Set from the parameters on each opening.</summary>
    public string ContentType { get; set; } = "";

    /// <summary>Name of a sound for the opening; carried for views, the framework plays nothing.</summary>
    public string? OpeningAudioClip { get; set; }

    /// <summary>Name of a sound for the closing; carried for views, the framework plays nothing.</summary>
    public string? ClosingAudioClip { get; set; }

    /// <summary>Copied from the parameters on each opening.</summary>
    public Action<bool>? CloseCallback { get; set; }

    /// <summary>Copied from the parameters on each opening.</summary>
    public Action? OpenCallback { get; set; }

    /// <summary>The parameters of the current or last opening.</summary>
    public ContentParams? Params { get; private set; }

    /// <summary>The result reported on close; concrete views set it.</summary>
    protected bool IsSuccess { get; set; }

    /// <summary>Takes the parameters and callbacks of this opening, then activates the view and raises <see cref="Opening"/>.</summary>
    public virtual void Open(ContentParams contentParams)
    {
        Initialize(contentParams);
        InternalActivateContent();
    }

    /// <summary>Hides the view; subclasses that animate their close report it through <see cref="OnClosed"/> when done.</summary>
    public virtual void Close() => GameObject.SetActive(false);

    /// <summary>Raises <see cref="Opened"/>, then calls the open callback.</summary>
    public virtual void OnOpened()
    {
        Opened?.Invoke();
        OpenCallback?.Invoke();
    }

    /// <summary>Raises <see cref="Closed"/>, then calls the close callback, both with <see cref="IsSuccess"/>.</summary>
    public virtual void OnClosed()
    {
        Closed?.Invoke(IsSuccess);
        CloseCallback?.Invoke(IsSuccess);
    }

    /// <summary>Takes the parameters, callbacks and content type of this opening without showing the view.</summary>
    protected void Initialize(ContentParams contentParams)
    {
        Params = contentParams;
        OpenCallback = contentParams.OpenCallback;
        CloseCallback = contentParams.CloseCallback;
        ContentType = contentParams.ContentType;
    }

    /// <summary>Activates the view's scene object and raises <see cref="Opening"/>.</summary>
    protected void InternalActivateContent()
    {
        GameObject.SetActive(true);
        OnOpening();
    }

    /// <summary>Raises <see cref="Opening"/>.</summary>
    protected void OnOpening() => Opening?.Invoke();
}
