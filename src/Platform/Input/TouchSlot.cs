/*
 * Turns one finger's reports, however many arrive between frames, into at most one touch per
 * frame. Start claims the slot, Report stores the newest position and queues contact changes, and
 * BeginFrame shows one queued change.
 */
using System.Numerics;

namespace Platform.Input;

/// <summary>One tracked finger: its reported state and the touch it shows this frame.</summary>
internal struct TouchSlot
{
    private ButtonState _contact;
    private Vector2 _reportedPosition;
    private Vector2 _shownPosition;

    public int FingerId { get; private set; }

    /// <summary>The finger is down, or its transitions are not all shown yet.</summary>
    public bool InUse { get; private set; }

    public void Start(int fingerId)
    {
        this = default;
        FingerId = fingerId;
        InUse = true;
    }

    public void Report(Vector2 position, bool down)
    {
        _reportedPosition = position;
        _contact.Report(down);
    }

    public bool BeginFrame(out Touch touch)
    {
        touch = default;
        if (!InUse)
            return false;
        _contact.BeginFrame();
        var previous = _shownPosition;
        _shownPosition = _reportedPosition;
        // A tap reported whole before frame N shows Began in N and Ended in N+1. Began has zero
        // delta because the earlier shown position is not this contact's.
        if (_contact.Down)
            touch = new Touch(FingerId, _shownPosition, Vector2.Zero, TouchPhase.Began);
        else if (_contact.Up)
            touch = new Touch(FingerId, _shownPosition, _shownPosition - previous, TouchPhase.Ended);
        else if (_contact.Held)
            touch = new Touch(FingerId, _shownPosition, _shownPosition - previous, _shownPosition == previous ? TouchPhase.Stationary : TouchPhase.Moved);
        else
        {
            // Reached a frame after Ended, so a finger returning before then continues in this
            // slot.
            InUse = false;
            return false;
        }
        return true;
    }
}
