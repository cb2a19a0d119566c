using Platform.Scenes;
using Platform.Timing;

namespace Platform.Animation;

/// <summary>
/// A state machine of procedural clips: each state has a length and a clip that poses the object from the state's
/// normalized time; triggers move to another state along the transitions added for them; bools are plain parameters.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, State> _states = [];
    private readonly Dictionary<int, bool> _bools = [];
    private readonly HashSet<int> _triggers = [];
    private State? _current;
    private float _time;

    /// <summary>The numeric id of a parameter name, for the id overloads.</summary>
    public static int StringToHash(string name) => StringComparer.Ordinal.GetHashCode(name);

    public void AddState(string name, float length, Action<float>? clip = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        _states[name] = new State(name, length, clip);
        _current ??= _states[name];
    }

    /// <summary>When <paramref name="trigger"/> is set in state <paramref name="from"/>, the animator moves to <paramref name="to"/>.</summary>
    public void AddTransition(string from, string trigger, string to) =>
        StateNamed(from).Transitions[StringToHash(trigger)] = StateNamed(to);

    public void Play(string stateName)
    {
        _current = StateNamed(stateName);
        _time = 0f;
        _current.Clip?.Invoke(0f);
    }

    public void SetTrigger(string name) => _triggers.Add(StringToHash(name));

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => _bools[id] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(StringToHash(name));

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        _current is null ? default : new AnimatorStateInfo(_current.Name, _time / _current.Length);

    protected internal override void Update()
    {
        if (_current is null)
            return;
        foreach (var (trigger, target) in _current.Transitions)
        {
            if (!_triggers.Remove(trigger))
                continue;
            Play(target.Name);
            return;
        }
        _time += Time.DeltaTime;
        _current.Clip?.Invoke(MathF.Min(1f, _time / _current.Length));
    }

    private State StateNamed(string name) => _states.TryGetValue(name, out var state)
        ? state
        : throw new ArgumentException($"The animator has no state '{name}'; add it with {nameof(AddState)} first.", nameof(name));

    private sealed record State(string Name, float Length, Action<float>? Clip)
    {
        public Dictionary<int, State> Transitions { get; } = [];
    }
}

/// <summary>The state an animator layer is in and how far it has played (1 = one full length; grows beyond).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime)
{
    public bool IsName(string name) => Name == name;
}
