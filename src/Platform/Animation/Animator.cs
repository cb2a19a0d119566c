using System.Text;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Animation;

/// <summary>
/// A state machine of procedural clips. Each state has a length and a clip, a function of the state's normalized time
/// (0..1) that poses the object's children; transitions leave a state when a trigger is set or a bool has a value.
/// The first state added is the entry state. Animators advance once a frame after the routines, in game time.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly List<Animator> All = [];

    private readonly Dictionary<string, AnimatorState> _states = [];
    // Room for a few parameters when the body is built, so that the first one set during play grows nothing.
    private readonly Dictionary<int, bool> _bools = new(4);
    private readonly HashSet<int> _triggers = new(4);
    private AnimatorState? _current;
    private float _time;

    /// <summary>Playback speed factor (2 plays twice as fast).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The numeric id of a parameter name, for the id overloads (stable across runs).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-8 bytes, encoded on the stack so that a name-based call each frame allocates nothing.
        var length = Encoding.UTF8.GetByteCount(name);
        var bytes = length <= 256 ? stackalloc byte[length] : new byte[length];
        Encoding.UTF8.GetBytes(name, bytes);
        var hash = 2166136261u;
        foreach (var b in bytes)
            hash = (hash ^ b) * 16777619u;
        return (int)hash;
    }

    /// <summary>Adds a state of <paramref name="length"/> seconds whose <paramref name="clip"/> poses the objects from the normalized time.</summary>
    public void AddState(string name, float length, Action<float>? clip = null, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A state lasts a positive number of seconds.");
        var state = new AnimatorState(name, length, loop, clip);
        _states[name] = state;
        _current ??= state;
    }

    /// <summary>In state <paramref name="from"/>, setting <paramref name="trigger"/> moves the animator to <paramref name="to"/> (and uses up the trigger).</summary>
    public void AddTransition(string from, string trigger, string to) =>
        StateNamed(from).Transitions.Add(new AnimatorTransition(StringToHash(trigger), true, true, StateNamed(to)));

    /// <summary>In state <paramref name="from"/>, the bool <paramref name="parameter"/> having <paramref name="value"/> moves the animator to <paramref name="to"/>.</summary>
    public void AddTransition(string from, string parameter, bool value, string to) =>
        StateNamed(from).Transitions.Add(new AnimatorTransition(StringToHash(parameter), false, value, StateNamed(to)));

    /// <summary>Switches to a state at once, from its start (or from <paramref name="normalizedTime"/>), and poses it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = StateNamed(stateName);
        Enter(state, float.IsFinite(normalizedTime) ? normalizedTime * state.Length : 0f);
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(int id) => _triggers.Add(id);

    public void ResetTrigger(string name) => _triggers.Remove(StringToHash(name));

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => _bools[id] = value;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => _bools.GetValueOrDefault(id);

    /// <summary>The current state of a layer; this animator has one layer, 0.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0)
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "Animators have a single layer, 0.");
        return _current is null ? default : new AnimatorStateInfo(_current.Name, _time / _current.Length, _current.Length, _current.Loop);
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);

    /// <summary>Follows a transition whose condition holds, then advances the state's time and poses it.</summary>
    private void Advance(float seconds)
    {
        if (_current is null)
            return;
        if (TakeTransition() is { } next)
        {
            Enter(next, 0f);
            return;
        }
        _time += seconds * Speed;
        _current.Pose(_time / _current.Length);
    }

    private AnimatorState? TakeTransition()
    {
        foreach (var transition in _current!.Transitions)
        {
            if (transition.IsTrigger ? _triggers.Remove(transition.Parameter) : GetBool(transition.Parameter) == transition.Value)
                return transition.To;
        }
        return null;
    }

    private void Enter(AnimatorState state, float time)
    {
        _current = state;
        _time = time;
        state.Pose(time / state.Length);
    }

    private AnimatorState StateNamed(string name) => _states.TryGetValue(name, out var state)
        ? state
        : throw new ArgumentException($"The animator has no state '{name}'; add it with {nameof(AddState)} first.", nameof(name));

    private static void Step()
    {
        var seconds = Time.DeltaTime;
        // Indexing up to the count taken here: an animator added by a clip waits for the next frame.
        var count = All.Count;
        for (var i = 0; i < count && i < All.Count; i++)
        {
            var animator = All[i];
            if (animator.IsActiveAndEnabled && animator.Awoken)
                animator.Advance(seconds);
        }
    }

    [RunOnLoad]
    private static void Register() => FrameLoop.AddSystem(FramePhase.Tweens, Step);

    [ResetOnBoot]
    private static void Reset() => All.Clear();
}
