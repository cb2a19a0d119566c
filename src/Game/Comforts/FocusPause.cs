using Platform.Logging;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Comforts;

/// <summary>
/// Stops game time while the window is in the background or minimised and shows the "Paused" overlay until the
/// window has the focus again; the time scale in use before is put back.
/// </summary>
public sealed class FocusPause : Behaviour
{
    internal GameObject? _overlay;
    private bool _unfocused;
    private bool _inBackground;
    private bool _holding;
    private float _heldTimeScale = 1f;

    internal bool IsHolding => _holding;

    protected override void Start() => _overlay?.SetActive(_holding);

    protected override void OnApplicationFocus(bool focus)
    {
        _unfocused = !focus;
        Apply();
    }

    protected override void OnApplicationPause(bool pause)
    {
        _inBackground = pause;
        Apply();
    }

    private void Apply()
    {
        var hold = _unfocused || _inBackground;
        if (hold == _holding)
            return;
        _holding = hold;
        if (hold)
        {
            _heldTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
            Log.Info("Paused while the window is in the background");
        }
        else
        {
            Time.TimeScale = _heldTimeScale;
            Log.Info("Resumed");
        }
        _overlay?.SetActive(hold);
    }
}
