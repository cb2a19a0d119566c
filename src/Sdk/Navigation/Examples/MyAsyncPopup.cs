using System.Collections;
using Platform.Routines;

namespace Sdk.Navigation.Examples;

/// <summary>The smallest asynchronous popup: its content is ready when <see cref="IsContentReady"/> is set.</summary>
public class MyAsyncPopup : AsyncPopupView
{
    private static readonly WaitForSecondsRealtime PollStep = new(0.1f);

    /// <summary>Set by whoever prepares the content; the popup checks it every 0.1 s of real time.</summary>
    public bool IsContentReady { get; set; }

    public override void Open(PopupParams popupParams)
    {
        Initialize(popupParams);
        IsSuccess = false;
        InternalActivateContent();
    }

    protected override IEnumerator InitializeContent()
    {
        while (!IsContentReady)
            yield return PollStep;
    }
}
