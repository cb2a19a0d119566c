using Platform.Scenes;
using Platform.UI;

namespace Sdk.Navigation;

/// <summary>Shows or hides a view's close button with its companion objects, wiring its click only while shown.</summary>
internal static class CloseButtonVisibility
{
    public static void Set(Button? closeButton, List<GameObject> elements, bool visible, Action onClicked)
    {
        if (closeButton is null)
            return;
        foreach (var element in elements)
            element.SetActive(visible);
        closeButton.GameObject.SetActive(visible);
        // Removed first in both cases, so showing twice never wires a second click.
        closeButton.OnClick.RemoveListener(onClicked);
        if (visible)
            closeButton.OnClick.AddListener(onClicked);
    }

    public static bool IsShown(Button? closeButton) => closeButton is not null && closeButton.GameObject.ActiveInHierarchy;
}
