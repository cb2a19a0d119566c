namespace Sdk.Navigation;

/// <summary>The popup and overlay becoming active, as far as the caller knows; absent or blank for "ask the manager".</summary>
public readonly record struct ViewState(string? Popup, string? Overlay);
