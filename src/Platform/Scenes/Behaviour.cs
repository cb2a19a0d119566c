using System.Collections;
using Platform.Routines;

namespace Platform.Scenes;

/// <summary>
/// Base of every scripted component. The runtime calls its hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, then <see cref="OnEnable"/>, when the component is created on an active object
/// (inside the call that creates it; a template or scene build awakes every component once the whole tree exists),
/// or when its object first becomes active.</item>
/// <item><see cref="Start"/> once, before the component's first <see cref="FixedUpdate"/> or <see cref="Update"/>.</item>
/// <item>Each frame: input, then 0..n fixed steps (<see cref="FixedUpdate"/>, physics, <see cref="OnTriggerEnter"/>),
/// then <see cref="Update"/>, routines, tweens, <see cref="LateUpdate"/>, drawing and the end of the frame.</item>
/// <item><see cref="OnDisable"/> when the component is disabled, its object deactivated or destroyed;
/// <see cref="OnDestroy"/> when it is destroyed after having been awoken.</item>
/// </list>
/// Update hooks run only while the component is enabled and its object active. Hooks are empty virtuals:
/// overriding one need not call the base.
/// <para>What an object takes with it:</para>
/// <list type="bullet">
/// <item>Deactivated (itself or an ancestor): every behaviour of it and of its active children gets
/// <see cref="OnDisable"/>, and the routines started on them stop (their <c>finally</c> blocks run). Tweens keep
/// playing. Reactivated: <see cref="OnEnable"/> again, <see cref="Start"/> for those that have not started.</item>
/// <item>Destroyed: its children are destroyed with it; each behaviour gets <see cref="OnDisable"/> then
/// <see cref="OnDestroy"/>, its routines stop, and tweens of the object are killed without completing.</item>
/// <item>Scene change: every root not kept across scenes is destroyed, as above.</item>
/// </list>
/// The tree is walked over a copy of the children taken at the start of each walk, so a child that reparents or
/// destroys something in its callback cannot make a sibling miss its own call.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the update hooks run; switching it raises <see cref="OnEnable"/>/<see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneLifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool EnabledCalled { get; set; }

    internal int RoutineCount { get; set; }

    internal BehaviourHooks Hooks { get; private set; } = BehaviourHooks.None;

    /// <summary>
    /// Starts a routine hosted by this component: it advances at once up to its first yield, then once a frame
    /// after <see cref="Update"/>, as its yield instructions allow. Routines stop when the object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => RoutineRunner.Start(this, routine);

    /// <summary>
    /// Starts a routine hosted by this component that also ends when <paramref name="boundTo"/> is destroyed: an
    /// object's routine run by a host that outlives it (and keeps running while the object is inactive). Null binds
    /// it to nothing else.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, EngineObject? boundTo) => RoutineRunner.Start(this, routine, boundTo);

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine(IEnumerator, EngineObject)"/> does, for a caller that keeps no
    /// handle to it: with none to wait on or stop, its record is reused once it ends.
    /// </summary>
    public void RunCoroutine(IEnumerator routine, EngineObject? boundTo = null) => RoutineRunner.Start(this, routine, boundTo, reusable: true);

    public void StopCoroutine(Coroutine? routine) => RoutineRunner.Stop(routine);

    public void StopAllCoroutines() => RoutineRunner.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Another collider entered one of this object's trigger colliders.</summary>
    protected internal virtual void OnTriggerEnter(Component other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal override void OnAttached() => Hooks = BehaviourHookCache.Of(GetType());
}
