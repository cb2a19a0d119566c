namespace Game.Board;

/// <summary>A pad of a teleporter pair: a character that lands on it rides it to the other pad, then hops on.</summary>
public sealed class TeleporterCell : CellBehaviour
{
    internal MoveDirection _directionToJumpAfterTeleport;
    private CharacterBehaviour? _mountedCharacter;
    private Platform.Scenes.Transform? _mountedCharacterParent;

    /// <summary>Raised when any character, player or enemy, boards the pad.</summary>
    public event Action<TeleporterCell>? PlayerMounted;

    internal CharacterBehaviour? MountedCharacter => _mountedCharacter;

    /// <summary>Takes the character aboard: it rides as the pad's child, untouchable and deaf to move requests.</summary>
    public void Mount(CharacterBehaviour characterBehaviour)
    {
        _mountedCharacterParent = characterBehaviour.Transform.Parent;
        characterBehaviour.ToggleVulnerability(false);
        characterBehaviour.ToggleControl(false);
        characterBehaviour.Transform.SetParent(Transform, true);
        _mountedCharacter = characterBehaviour;
        PlayerMounted?.Invoke(this);
    }

    internal override void Forget()
    {
        base.Forget();
        _mountedCharacter = null;
        _mountedCharacterParent = null;
        PlayerMounted = null;
    }

    /// <summary>Lets the rider off and launches it in the pad's hop direction.</summary>
    public void Dismount()
    {
        if (_mountedCharacter is not { } character)
            return;
        character.Transform.SetParent(_mountedCharacterParent, true);
        character.ToggleVulnerability(true);
        character.ToggleControl(true);
        character.Move(_directionToJumpAfterTeleport);
        _mountedCharacter = null;
    }
}
