/*
 * Shows the consent pre-prompt and turns the player's choice into a report and a next step in the
 * consent flow. Open counts the showing, listens for the authorization status, fills in the texts
 * and starts the glow. Allow asks for authorization and leaves the closing to the status event,
 * while Later closes at once and runs the controller's callback. Both choices lock the buttons
 * first and report through the service client once it is initialized. Awake must run before Open,
 * since it creates the remote strings and records the glow colour.
 */
using System.Globalization;
using Platform.Mathematics;
using Platform.Storage;
using Platform.Tweens;
using Platform.UI;
using Sdk.Navigation;
using Sdk.Runtime;
using Sdk.Service;

namespace Game.Screens.Service;

/// <summary>
/// The game's own pre-prompt for tracking consent, shown before the system's prompt: a remotely tunable header and
/// description, a pulsing glow behind Allow, and the player's choice reported to social analytics.
/// </summary>
public sealed class IDFAAuthorizationOverlay : OverlayView
{
    public const string TotalShowCountKey = "attOverlayTotalShowCountKey";
    public const string HeaderKey = "idfaAuthorizationHeader";
    public const string DescriptionKey = "idfaAuthorizationDesc";
    public const string DefaultHeader = "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!";
    public const string DefaultDescription = "97% of users want to see tailored ads.";
    private const float GlowPulseSeconds = 0.6f;

    /// <summary>How many times the overlay has been opened on this installation.</summary>
    public static int TotalShowCount => PlayerPrefs.GetInt(TotalShowCountKey, 0);

    internal TextLabel HeaderText { get; set; } = null!;

    internal TextLabel DescriptionText { get; set; } = null!;

    internal Button LaterButton { get; set; } = null!;

    internal Button AllowButton { get; set; } = null!;

    internal Image GlowImage { get; set; } = null!;

    internal bool IsGlowPulsing => _glowTween.IsActive();

    private ZorLog Log { get; } = new(nameof(IDFAAuthorizationOverlay), DebugLevels.Debug);

    /// <summary>
    /// Made once in the constructor, so every subscribe and unsubscribe uses the same delegate.
    /// </summary>
    private readonly Action<IDFAAuthorizationStatus> _authorizationStatusChanged;
    private RemoteString? _headerString;
    private RemoteString? _descriptionString;
    private IDFAAuthorizationOverlayParams? _params;
    private Tween _glowTween;
    private Color _initialGlowColor;

    public IDFAAuthorizationOverlay() => _authorizationStatusChanged = OnAuthorizationStatusChanged;

    public override void Open(OverlayParams overlayParams)
    {
        // Plain parameters are accepted too: they are rewrapped with both origin flags false, so
        // the click handlers can rely on _params being set after any opening.
        _params = overlayParams as IDFAAuthorizationOverlayParams
            ?? new IDFAAuthorizationOverlayParams(false, false, overlayParams.ContentType, overlayParams.IgnoreCloseButton,
                overlayParams.ShowBackgroundImage, overlayParams.AnimationEnabled);
        // A missing key reads as 0, so the first opening stores 1.
        PlayerPrefs.SetInt(TotalShowCountKey, TotalShowCount + 1);
        // Removing before adding keeps a single subscription when Open runs twice without a Close
        // between.
        ZorGmIDFAController.AuthorizationStatusChanged -= _authorizationStatusChanged;
        ZorGmIDFAController.AuthorizationStatusChanged += _authorizationStatusChanged;
        base.Open(overlayParams);
        // An earlier choice left both buttons disabled, so each opening has to enable them again.
        ToggleDecisionButtonSet(true);
        HeaderText.Text = _headerString!;
        DescriptionText.Text = _descriptionString!;
        _glowTween.Kill();
        // One fade to clear takes 0.6 seconds and the way back another 0.6, so a full pulse lasts
        // 1.2 seconds.
        _glowTween = GlowImage.DOColor(GlowImage.Color with { A = 0f }, GlowPulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    public override void Close()
    {
        ZorGmIDFAController.AuthorizationStatusChanged -= _authorizationStatusChanged;
        base.Close();
        StopGlow();
    }

    /// <summary>Asks the system for consent; the overlay stays until the authorization status changes.</summary>
    public void AllowClicked()
    {
        StopGlow();
        // Locked before the request goes out, so a second press cannot report or ask again while
        // the answer is pending.
        ToggleDecisionButtonSet(false);
        ReportDecision("Allow");
        ZorGmIDFAController.RequestAuthorization(_params!.OpenedAtStart, _params.IsInitial);
    }

    /// <summary>Closes the overlay and lets the consent flow go on without asking.</summary>
    public void LaterClicked()
    {
        ToggleDecisionButtonSet(false);
        ReportDecision("Later");
        CloseOverlay();
        ZorGmIDFAController.ExecuteCallback();
    }

    protected override void Awake()
    {
        _headerString = new RemoteString(HeaderKey, DefaultHeader);
        _descriptionString = new RemoteString(DescriptionKey, DefaultDescription);
        // Read before any pulse changes the alpha; StopGlow takes the resting colour from here, so
        // GlowImage must be assigned before Awake.
        _initialGlowColor = GlowImage.Color;
    }

    protected override void OnDestroy()
    {
        // Covers destruction without a Close: the event is static and would otherwise keep this
        // overlay referenced and call into it.
        ZorGmIDFAController.AuthorizationStatusChanged -= _authorizationStatusChanged;
        _headerString?.Dispose();
        _descriptionString?.Dispose();
    }

    /// <summary>
    /// Any status closes the overlay, whether consent was given or refused.
    /// </summary>
    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => CloseOverlay();

    private void ToggleDecisionButtonSet(bool enabled)
    {
        AllowButton.Interactable = enabled;
        LaterButton.Interactable = enabled;
    }

    private void StopGlow()
    {
        _glowTween.Kill();
        _glowTween = default;
        // Killing the tween can leave the alpha anywhere between 0 and 1, so the glow is put back
        // to full opacity.
        GlowImage.Color = _initialGlowColor with { A = 1f };
    }

    // The report belongs to this opening's request even if the overlay opens again before the handshake ends.
    private void ReportDecision(string decision)
    {
        var request = _params!;
        // The lambda captures this request and decision, because it may run well after the click,
        // when _params could already belong to another opening.
        ZorGm.DoAfterInitialized(() =>
        {
            var config = ZorGm.Config;
            // Without a config or a test, both ids are reported as 0.
            var abTestId = config?.AbTestId ?? 0;
            var abTestGroup = config?.AbTestGroup ?? 0;
            var count = TotalShowCount;
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "Facebook - ATTCustomOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nShowCount: {5}",
                abTestId, abTestGroup, decision, request.OpenedAtStart, request.IsInitial, count));
            ZorFacebookController.Report("ATTCustomOverlay", null, new Dictionary<string, object?>
            {
                ["AbTestId"] = abTestId,
                ["AbTestGroup"] = abTestGroup,
                ["Result"] = decision,
                ["AtStart"] = request.OpenedAtStart.ToString(),
                ["IsInitial"] = request.IsInitial.ToString(),
                ["Count"] = count,
            });
        });
    }
}
