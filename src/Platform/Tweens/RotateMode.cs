namespace Platform.Tweens;

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (never more than 180° about any axis).</summary>
    Fast,

    /// <summary>Euler angles interpolated as numbers, so (0, 360, 0) is a full turn rather than no turn.</summary>
    FastBeyond360,
}
