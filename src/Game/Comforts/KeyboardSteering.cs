using Game.Board;
using Platform.Input;
using Platform.Scenes;
using PlayerInput = Platform.Input.Input;

namespace Game.Comforts;

/// <summary>
/// Hops with the keyboard: the arrow keys turned by 45° (Up is up-right), Q E A D and the keypad's 7 9 1 3. A held
/// key asks for its hop every frame, as a held swipe does, so the character hops again as soon as a hop ends.
/// </summary>
public sealed class KeyboardSteering : Behaviour
{
    internal static readonly (KeyCode Key, MoveDirection Direction)[] Bindings =
    [
        (KeyCode.UpArrow, MoveDirection.UpRight), (KeyCode.E, MoveDirection.UpRight), (KeyCode.Keypad9, MoveDirection.UpRight),
        (KeyCode.LeftArrow, MoveDirection.UpLeft), (KeyCode.Q, MoveDirection.UpLeft), (KeyCode.Keypad7, MoveDirection.UpLeft),
        (KeyCode.DownArrow, MoveDirection.DownLeft), (KeyCode.A, MoveDirection.DownLeft), (KeyCode.Keypad1, MoveDirection.DownLeft),
        (KeyCode.RightArrow, MoveDirection.DownRight), (KeyCode.D, MoveDirection.DownRight), (KeyCode.Keypad3, MoveDirection.DownRight),
    ];

    protected override void Update()
    {
        foreach (var (key, direction) in Bindings)
        {
            if (!PlayerInput.GetKey(key))
                continue;
            // The controller drops the hop while its input is off, as it does with swipes; a scene without one (the
            // editor, the showcase) has no character to steer. Looked for only once a key is held: where there is
            // none, the look walks every object of the scene.
            if (PlayerController.HasInstance)
                PlayerController.Instance!.Swipe(direction);
            return;
        }
    }
}
