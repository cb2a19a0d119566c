namespace Platform.Runtime;

/// <summary>Points of the frame where runtime systems (input, physics, tweens, drawing) plug in.</summary>
public enum FramePhase
{
    /// <summary>Before anything else: input state for the frame.</summary>
    Input,

    /// <summary>Once per fixed step, after the behaviours' FixedUpdate.</summary>
    Physics,

    /// <summary>After Update and the routines.</summary>
    Tweens,

    /// <summary>After LateUpdate.</summary>
    Render,

    /// <summary>After the end-of-frame routines.</summary>
    EndOfFrame,
}
