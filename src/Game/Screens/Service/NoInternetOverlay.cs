/*
 * Listens for connection changes between Open and Close, and asks to be closed when a connection
 * is reported.
 */
using Sdk.Navigation;
using Sdk.Runtime;

namespace Game.Screens.Service;

/// <summary>Covers the screen while there is no connection and closes itself as soon as one is reported.</summary>
public sealed class NoInternetOverlay : OverlayView
{
    private readonly Action<bool> _internetStatusChanged;

    public NoInternetOverlay() => _internetStatusChanged = OnInternetStatusChanged;

    public override void Open(OverlayParams overlayParams)
    {
        base.Open(overlayParams);
        // Unsubscribing first avoids a double subscription if Open is repeated.
        InternetConnectionController.StatusChanged -= _internetStatusChanged;
        InternetConnectionController.StatusChanged += _internetStatusChanged;
    }

    public override void Close()
    {
        base.Close();
        InternetConnectionController.StatusChanged -= _internetStatusChanged;
    }

    /// <summary>
    /// The static event would keep a destroyed overlay alive if it went away without Close.
    /// </summary>
    protected override void OnDestroy() => InternetConnectionController.StatusChanged -= _internetStatusChanged;

    private void OnInternetStatusChanged(bool hasConnection)
    {
        // A report of no connection changes nothing; the overlay simply stays.
        if (hasConnection)
            CloseOverlay();
    }
}
