using Platform.Cameras;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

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
    // Seconds the camera still shakes; a countdown rather than a routine, as a refused swipe is part of play.
    private float _shakeLeft;
    // The player listens for as long as it exists; these say what it still waits for in the level in play, so a
    // player kept for the next level subscribes once, not once per level.
    private bool _inLevel = true;
    private bool _waitingForIntro = true;
    private bool _takingInput;
    private Action? _onIntroCompleted;
    private Action<bool>? _onLevelCompleted;
    private Action<MoveDirection>? _onInputMoved;
    private Action<CharacterBehaviour>? _onCharacterDied;

    public static event Action? Died;

    /// <summary>The character stands on the starting cell and swipes are taken (the swipe hint shows now).</summary>
    public static event Action? Placed;

    /// <summary>A swipe led nowhere (raised on every refused request, as the camera shakes).</summary>
    internal static event Action? MoveRefused;

    internal CharacterBehaviour? Character => _character;

    public void Initialize(CharacterBehaviour character) => _character = character;

    /// <summary>Shakes the camera for the level's shake duration; a shake during one lasts until the later one ends.</summary>
    public void CameraShake()
    {
        if (_noise is not null)
        {
            _noise.AmplitudeGain = _cameraShakeMagnitude;
            _noise.FrequencyGain = _cameraShakeMagnitude;
        }
        _shakeLeft = _cameraShakeDuration;
    }

    /// <summary>Readies the player for a level as a new one would be: no character yet, waiting for the intro, the camera still.</summary>
    internal void Restart(float shakeMagnitude, float shakeDuration)
    {
        _character = null;
        _cameraShakeMagnitude = shakeMagnitude;
        _cameraShakeDuration = shakeDuration;
        _noise = _virtualCam?.Noise;
        _inLevel = true;
        _waitingForIntro = true;
    }

    /// <summary>Ends the player's part in its level: no more swipes, no shake, deaf to the character.</summary>
    internal void Stop()
    {
        _inLevel = false;
        _waitingForIntro = false;
        StopInput();
        if (_character is not null)
            _character.Died -= _onCharacterDied;
        _shakeLeft = 0f;
        _noise?.Still();
    }

    protected override void Update()
    {
        if (_shakeLeft <= 0f || (_shakeLeft -= Time.DeltaTime) > 0f || _noise is null)
            return;
        _noise.AmplitudeGain = 0f;
        _noise.FrequencyGain = 0f;
    }

    protected override void Awake()
    {
        _onIntroCompleted = OnIntroCompleted;
        _onLevelCompleted = OnLevelCompleted;
        _onInputMoved = OnInputMoved;
        _onCharacterDied = OnCharacterDied;
        PopCoreController.Completed += _onIntroCompleted;
        LevelBehaviour.Completed += _onLevelCompleted;
        PlayerController.OnInputMoved += _onInputMoved;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        PopCoreController.Completed -= _onIntroCompleted;
        LevelBehaviour.Completed -= _onLevelCompleted;
        PlayerController.OnInputMoved -= _onInputMoved;
    }

    private void OnIntroCompleted()
    {
        if (!_waitingForIntro)
            return;
        _waitingForIntro = false;
        if (_character is null)
            return;
        _character.Initialize(CellController.Instance!.StartingCell, true);
        _character.Died += _onCharacterDied;
        _takingInput = true;
        PlayerController.Instance?.ToggleInput(true);
        Placed?.Invoke();
    }

    private void StopInput()
    {
        _takingInput = false;
        // When play ends, the controller may go in the same batch as the player, before it: nothing left to switch off.
        if (PlayerController.HasInstance)
            PlayerController.Instance!.ToggleInput(false);
    }

    private void OnInputMoved(MoveDirection dir)
    {
        if (!_takingInput || _character?.Move(dir) != MoveRequestResult.InvalidMove)
            return;
        MoveRefused?.Invoke();
        CameraShake();
    }

    private void OnCharacterDied(CharacterBehaviour character)
    {
        character.Died -= _onCharacterDied;
        StopInput();
        Died?.Invoke();
    }

    private void OnLevelCompleted(bool isSuccess)
    {
        if (_inLevel)
            StopInput();
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Died = null;
        Placed = null;
        MoveRefused = null;
    }
}
