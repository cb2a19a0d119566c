namespace Platform.Input;

/// <summary>
/// One key or button: what the backend reported and what the current frame shows. Transitions reported between
/// frames are shown one per frame, so a press and release within one frame still gives a down frame, then an up frame.
/// </summary>
internal struct ButtonState
{
    private const int MaxPendingTransitions = 3;

    private bool _reportedDown;
    private int _pendingTransitions;

    public bool Held { get; private set; }

    public bool Down { get; private set; }

    public bool Up { get; private set; }

    public void Report(bool down)
    {
        if (_reportedDown == down)
            return;
        _reportedDown = down;
        // Pairs beyond a click's worth cancel out; the shown state still ends where the backend left it.
        _pendingTransitions = _pendingTransitions == MaxPendingTransitions ? _pendingTransitions - 1 : _pendingTransitions + 1;
    }

    public void BeginFrame()
    {
        Down = Up = false;
        if (_pendingTransitions == 0)
            return;
        _pendingTransitions--;
        Held = !Held;
        Down = Held;
        Up = !Held;
    }
}
