using System.Collections;
using Platform.Cameras;
using Platform.Routines;
using Platform.Runtime;
using Platform.Scenes;

namespace Game.Board;

/// <summary>
/// The player in a level: once the intro has finished it puts the character on the starting cell, forwards swipes
/// to it, shakes the camera when a swipe leads nowhere and reports the character's death.
/// </summary>
public sealed class PlayerBehaviour : Behaviour
{
    private CharacterBehaviour? _character;
    internal VirtualCamera? _virtualCam;
    internal float _cameraShakeMagnitude = 0.6f;
    internal float _cameraShakeDuration = 0.2f;
    private CameraNoise? _noise;

    public static event Action? Died;

    /// <summary>The character stands on the starting cell and swipes are taken (the swipe hint shows now).</summary>
    public static event Action? Placed;

    /// <summary>A swipe led nowhere (raised on every refused request, as the camera shakes).</summary>
    internal static event Action? MoveRefused;

    internal CharacterBehaviour? Character => _character;

    public void Initialize(CharacterBehaviour character) => _character = character;

    public void CameraShake() => StartCoroutine(ShakeCamera());

    protected override void OnEnable()
    {
        PopCoreController.Completed += OnPopCoreControllerCompleted;
        LevelBehaviour.Completed += OnLevelCompleted;
        _noise = _virtualCam?.Noise;
    }

    protected override void OnDisable()
    {
        if (_character is not null)
            _character.Died -= OnCharacterDied;
        UnsubscribeInput();
        LevelBehaviour.Completed -= OnLevelCompleted;
        PopCoreController.Completed -= OnPopCoreControllerCompleted;
    }

    private void OnPopCoreControllerCompleted()
    {
        PopCoreController.Completed -= OnPopCoreControllerCompleted;
        if (_character is null)
            return;
        _character.Initialize(CellController.Instance!.StartingCell, true);
        _character.Died += OnCharacterDied;
        SubscribeInput();
        Placed?.Invoke();
    }

    private void SubscribeInput()
    {
        PlayerController.OnPressed += OnPressed;
        PlayerController.OnCancelled += OnCancelled;
        PlayerController.OnInputMoved += OnInputMoved;
        PlayerController.Instance?.ToggleInput(true);
    }

    private void UnsubscribeInput()
    {
        // When play ends, the controller may go in the same batch as the player, before it: nothing left to switch off.
        if (PlayerController.HasInstance)
            PlayerController.Instance!.ToggleInput(false);
        PlayerController.OnPressed -= OnPressed;
        PlayerController.OnCancelled -= OnCancelled;
        PlayerController.OnInputMoved -= OnInputMoved;
    }

    private void OnPressed(System.Numerics.Vector3 position)
    {
    }

    private void OnCancelled()
    {
    }

    private void OnInputMoved(MoveDirection dir)
    {
        if (_character?.Move(dir) != MoveRequestResult.InvalidMove)
            return;
        MoveRefused?.Invoke();
        CameraShake();
    }

    /// <summary>Each refused swipe shakes on its own; the last wait to end stills the camera.</summary>
    private IEnumerator ShakeCamera()
    {
        if (_noise is not null)
        {
            _noise.AmplitudeGain = _cameraShakeMagnitude;
            _noise.FrequencyGain = _cameraShakeMagnitude;
        }
        yield return new WaitForSeconds(_cameraShakeDuration);
        if (_noise is not null)
        {
            _noise.AmplitudeGain = 0f;
            _noise.FrequencyGain = 0f;
        }
    }

    private void OnCharacterDied(CharacterBehaviour character)
    {
        character.Died -= OnCharacterDied;
        UnsubscribeInput();
        Died?.Invoke();
    }

    private void OnLevelCompleted(bool isSuccess) => UnsubscribeInput();

    [ResetOnBoot]
    private static void Reset()
    {
        Died = null;
        Placed = null;
        MoveRefused = null;
    }
}
