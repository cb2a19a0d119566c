namespace Sdk.Navigation;

/// <summary>A panel that plays entrance animations; the popup manager holds popups back until they finish.</summary>
public interface IPanelAnimationsHandler
{
    /// <summary>Raised when the entrance animations have finished, with true when they were skipped.</summary>
    event Action<bool>? AllAnimationsFinished;

    /// <summary>True once the entrance animations have finished; popups wait while it is false.</summary>
    bool IsAnimationsFinished();
}
