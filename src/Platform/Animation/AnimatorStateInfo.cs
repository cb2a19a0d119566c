namespace Platform.Animation;

/// <summary>The state an animator layer is in and how far it has played.</summary>
/// <param name="NormalizedTime">Lengths played since the state began: 0.5 is halfway through the first play; it keeps
/// growing past 1, also for a state that does not loop and rests on its last pose.</param>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
