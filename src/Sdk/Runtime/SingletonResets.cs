using Platform.Runtime;

namespace Sdk.Runtime;

/// <summary>
/// Boot resets for the per-type statics of <see cref="SingletonBehaviour{T}"/>: a generic class cannot mark its
/// statics for each closed type, so each closed type registers its reset here once.
/// </summary>
internal static class SingletonResets
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate)
            Resets.Add(reset);
    }

    [ResetOnBoot]
    private static void ResetAll()
    {
        lock (Gate)
            foreach (var reset in Resets)
                reset();
    }
}
