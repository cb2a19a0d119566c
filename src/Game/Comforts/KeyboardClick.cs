using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using PlayerInput = Platform.Input.Input;

namespace Game.Comforts;

/// <summary>Presses the button on its object when Enter or Space goes down while the button would take a click.</summary>
public sealed class KeyboardClick : Behaviour
{
    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button is not null && _button.IsInteractable() && (PlayerInput.GetKeyDown(KeyCode.Return) || PlayerInput.GetKeyDown(KeyCode.KeypadEnter) || PlayerInput.GetKeyDown(KeyCode.Space)))
            _button.OnClick.Invoke();
    }
}
