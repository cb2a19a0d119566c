namespace Platform.Animation;

/// <summary>One state of an <see cref="Animator"/>: a procedural clip and the transitions that leave it.</summary>
internal sealed class AnimatorState(string name, float length, bool loop, Action<float>? clip)
{
    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public List<AnimatorTransition> Transitions { get; } = [];

    /// <summary>Poses the objects at <paramref name="normalizedTime"/>: repeating for a loop, held at the end otherwise.</summary>
    public void Pose(float normalizedTime)
    {
        if (clip is null)
            return;
        var t = Loop ? normalizedTime - MathF.Floor(normalizedTime) : MathF.Min(normalizedTime, 1f);
        clip(t);
    }
}

/// <summary>A way out of a state: when a trigger is set, or when a bool parameter has a value.</summary>
internal readonly record struct AnimatorTransition(int Parameter, bool IsTrigger, bool Value, AnimatorState To);
