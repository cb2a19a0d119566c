namespace Sdk.Runtime;

/// <summary>Delayed-action calls on a callback; see <see cref="CoroutineController.DoAfterGivenTime"/>.</summary>
public static class ActionExtensions
{
    /// <summary>Calls <paramref name="action"/> once after <paramref name="time"/> seconds of real time.</summary>
    public static void DoAfterGivenTime(this Action action, float time, string? key = null) =>
        CoroutineController.DoAfterGivenTime(time, action, key);
}
