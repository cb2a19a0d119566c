namespace Platform.Tweens;

/// <summary>The switches of a tween's state, in one byte so that the runner tells a plain running frame by one test.</summary>
[Flags]
internal enum TweenFlags : byte
{
    None = 0,
    Killed = 1,
    Paused = 2,
    Started = 4,
    UnscaledTime = 8,
    Snapping = 16,
    HasUpdate = 32,
    Yoyo = 64,
    PlainTransform = 128,
}
