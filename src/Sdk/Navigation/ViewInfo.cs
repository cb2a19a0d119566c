namespace Sdk.Navigation;

/// <summary>One request in the popup manager's waiting line; two requests are equal when their parameters are.</summary>
public sealed class ViewInfo : IEquatable<ViewInfo>
{
    private ViewInfo(PopupParams? parameters, bool restore, object? restoreArgs)
    {
        Params = parameters;
        Restore = restore;
        RestoreArgs = restoreArgs;
    }

    /// <summary>The popup's parameters; absent for a restore of a popup never opened.</summary>
    public PopupParams? Params { get; }

    public bool Restore { get; }

    /// <summary>Handed to the view's <see cref="PopupView.RestorePopup"/>.</summary>
    public object? RestoreArgs { get; }

    public static ViewInfo CreateOpenInfo(PopupParams parameters) => new(parameters, false, null);

    /// <summary>A restore of the popup defined for <paramref name="contentType"/>, with the parameters of its last opening.</summary>
    public static ViewInfo CreateRestoreInfo(string contentType, object? restoreArgs) =>
        new(Nav.Popup?.GetPopupView(contentType)?.Params as PopupParams, true, restoreArgs);

    public bool Equals(ViewInfo? other) =>
        other is not null && EqualityComparer<PopupParams?>.Default.Equals(Params, other.Params);

    public override bool Equals(object? obj) => Equals(obj as ViewInfo);

    public override int GetHashCode() => Params?.GetHashCode() ?? 0;
}
