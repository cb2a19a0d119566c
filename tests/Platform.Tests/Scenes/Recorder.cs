/*
 * Overrides the lifecycle hooks of a behaviour so that each appends "name.hook" to a list, such as
 * "a.Awake", which lets tests compare the order across objects.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>Writes each hook it receives, tagged with its object's name, into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Hooks that run before a test assigns its own list go to this private default and stay out of
    /// the test's journal.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate() => Write("FixedUpdate");

    protected internal override void Update() => Write("Update");

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string hook) => Journal.Add($"{Name}.{hook}");
}
