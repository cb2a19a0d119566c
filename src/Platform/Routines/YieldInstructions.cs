namespace Platform.Routines;

/// <summary>Resumes a routine once <see cref="Seconds"/> of game time have passed (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read when the routine yields the wait, so a routine may keep one wait and set it before each yield.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resumes a routine once <see cref="Seconds"/> of real time have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes a routine in the first frame (after the one it yielded in) in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes a routine in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes a routine at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait of your own: the routine stays suspended while <see cref="KeepWaiting"/> is true, checked once a frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
