using Platform.Scenes;

namespace Sdk.Navigation;

/// <summary>An element that is lifted above the dimming while one of <see cref="ContentTypes"/> is shown.</summary>
public sealed class NonBlockedObjectInfo(Transform obj, params string[] contentTypes)
{
    public Transform Object { get; } = obj;

    /// <summary>Its parent when the dimming manager woke; where it goes back to.</summary>
    public Transform? OriginalParent { get; set; }

    /// <summary>Popup or overlay content types while which the element is lifted.</summary>
    public List<string> ContentTypes { get; } = [.. contentTypes];
}
