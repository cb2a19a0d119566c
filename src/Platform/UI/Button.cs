using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A pressable element: a click over it calls the <see cref="OnClick"/> listeners while it is interactable (its own
/// switch and every enclosing canvas group's). Its target graphic is tinted by the normal, pressed or disabled colour.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>The graphic that shows the button's state; the first graphic on the button's object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True when a click would be taken: interactable, enabled, active and not in a non-interactable group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Combined(Transform).Interactable;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = IsInteractable();
        ShowState();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        _pressed = false;
        ShowState();
    }

    // Interactable switches of the button and its groups can change at any time; the tint follows before drawing.
    protected internal override void LateUpdate() => ShowState();

    private void ShowState()
    {
        if (TargetGraphic is null)
            return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }
}
