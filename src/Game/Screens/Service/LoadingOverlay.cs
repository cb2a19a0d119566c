using Sdk.Navigation;

namespace Game.Screens.Service;

/// <summary>The plain overlay shown while an asynchronous popup prepares its content.</summary>
public sealed class LoadingOverlay : OverlayView;
