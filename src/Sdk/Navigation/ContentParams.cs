namespace Sdk.Navigation;

/// <summary>The parameters of one opening: which view to open and the caller's callbacks.</summary>
public class ContentParams
{
    public ContentParams()
    {
    }

    public ContentParams(string contentType) => ContentType = contentType;

    /// <summary>The key under which the view is registered with its manager.</summary>
    public string ContentType { get; set; } = "";

    /// <summary>Called with the view's result after it has closed.</summary>
    public Action<bool>? CloseCallback { get; set; }

    /// <summary>Called after the view has opened, once its opening animation has finished.</summary>
    public Action? OpenCallback { get; set; }

    public override string ToString() => GetType().Name + " " + ContentType;
}
