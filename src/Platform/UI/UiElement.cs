/*
 * Stops a component from working on an object without rectangle layout by throwing an exception
 * that names both.
 */
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Checks shared by the user-interface components.</summary>
internal static class UiElement
{
    public static void RequireRect(Component component)
    {
        // The type test also fails for a null transform.
        if (component.Transform is not RectTransform)
            throw new InvalidOperationException(
                $"{component.GetType().Name} on '{component.Name}' needs a {nameof(RectTransform)}: create its object with {nameof(RectTransform)}.{nameof(RectTransform.Create)}.");
    }
}
