namespace Sdk.Navigation;

/// <summary>Where a popup request joins the waiting line.</summary>
public enum NavigationType : byte
{
    /// <summary>Behind the popups already waiting.</summary>
    Queue = 0,

    /// <summary>In front of the popups already waiting.</summary>
    Stack = 1,
}
