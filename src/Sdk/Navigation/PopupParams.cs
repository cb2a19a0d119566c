namespace Sdk.Navigation;

/// <summary>
/// The parameters of a popup. Two parameter objects for the same popup are equal whatever their options: equality
/// and hash follow <see cref="ContentParams.ContentType"/> alone (ordinal).
/// </summary>
public class PopupParams(
    string contentType,
    NavigationType navigationType = NavigationType.Queue,
    bool forceShow = false,
    bool showBackgroundImage = true) : ContentParams(contentType), IEquatable<PopupParams>
{
    /// <summary>Whether the request waits behind the waiting popups or goes in front of them.</summary>
    public NavigationType NavigationType { get; set; } = navigationType;

    /// <summary>
    /// When this request is first in the waiting line and the popup gate is open, it may open even over a panel
    /// that does not allow it.
    /// </summary>
    public bool ForceShow { get; set; } = forceShow;

    /// <summary>Carried for views; the dimming does not read it.</summary>
    public bool ShowBackgroundImage { get; set; } = showBackgroundImage;

    /// <summary>Set by the popup manager when the popup opens or is restored.</summary>
    public int SortingOrder { get; set; }

    public bool Equals(PopupParams? other) =>
        other is not null && (ReferenceEquals(this, other) || string.Equals(ContentType, other.ContentType, StringComparison.Ordinal));

    /// <summary>Unlike the typed comparison, false unless <paramref name="obj"/> is of exactly this class.</summary>
    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) || (obj is PopupParams other && other.GetType() == GetType() && Equals(other));

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(ContentType);
}
