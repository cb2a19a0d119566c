using Game.Board;
using Platform.Scenes;

namespace Game.Screens;

/// <summary>
/// Shows "Swipe to Start" once the player's character stands on its first cell, and ends it on that character's
/// first hop, whatever made it: a drag, a key or the built-in player.
/// </summary>
public sealed class SwipeHint : Behaviour
{
    public const string Caption = "Swipe to Start";

    protected override void OnEnable()
    {
        PlayerBehaviour.Placed += OnPlaced;
        CharacterBehaviour.Hopped += OnHopped;
    }

    protected override void OnDisable()
    {
        PlayerBehaviour.Placed -= OnPlaced;
        CharacterBehaviour.Hopped -= OnHopped;
    }

    private static void OnPlaced() => TutorialController.Instance?.Play(TutorialType.DiagonalDrag, null, Caption, 1f);

    private static void OnHopped(CharacterBehaviour character)
    {
        if (character.IsPlayer)
            TutorialController.Instance?.StopIfPlaying();
    }
}
