/*
 * Finds by reflection which per-frame hooks a behaviour type overrides and caches the flags by
 * type, for each behaviour to pick up when attached.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, so the frame loop skips empty ones.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Inspect; its result depends only on the type, so
    /// either will do.
    /// </summary>
    public static BehaviourHooks Of(Type type) => Cache.GetOrAdd(type, Inspect);

    private static BehaviourHooks Inspect(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
            hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update)))
            hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
            hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    }

    /// <summary>
    /// The lookup returns the most derived match, so a hook overridden in an intermediate base
    /// class counts for its subclasses too.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
