namespace Platform.Tweens;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType : byte
{
    /// <summary>Every round plays from the start value to the end value.</summary>
    Restart,

    /// <summary>Rounds alternate direction: there, back, there…</summary>
    Yoyo,
}
