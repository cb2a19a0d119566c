using Game.Board;
using Game.Board.Templates;
using Platform.Audio;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Comforts;

/// <summary>
/// Plays the effects the game's events call for: hops, landings that paint, refused hops, enemy hops, the level's
/// end, and coins reaching the counter as it counts. Rules are untouched: it only listens.
/// </summary>
public sealed class SoundCues : Behaviour
{
    private const float EnemyVolume = 0.5f;

    // A swipe or key held towards the edge is refused every frame; one buzz per gap is enough.
    private const float RefusedGap = 0.3f;
    private const float CountGap = 0.05f;

    private static SoundCues? _current;

    private readonly HashSet<CellBehaviour> _painted = [];
    private float _lastRefused = float.NegativeInfinity;
    private float _lastCount = float.NegativeInfinity;

    public GameSoundBank Bank { get; } = GameSoundBank.Create();

    /// <summary>A flying coin reached the counter.</summary>
    public static void CoinArrived()
    {
        if (_current is not null)
            AudioOutput.Play(_current.Bank.Coin);
    }

    /// <summary>The coin counter showed its next number; quick counts are thinned to a steady tick.</summary>
    public static void Counted()
    {
        if (_current is null || Time.RealTime - _current._lastCount < CountGap)
            return;
        _current._lastCount = Time.RealTime;
        AudioOutput.Play(_current.Bank.Count);
    }

    protected override void OnEnable()
    {
        _current = this;
        CharacterBehaviour.Hopped += OnHopped;
        PlayerBehaviour.MoveRefused += OnMoveRefused;
        LevelBehaviour.Started += OnLevelStarted;
        LevelBehaviour.Completed += OnLevelCompleted;
        CellController.CellPainted += OnCellPainted;
    }

    protected override void OnDisable()
    {
        if (_current == this)
            _current = null;
        CharacterBehaviour.Hopped -= OnHopped;
        PlayerBehaviour.MoveRefused -= OnMoveRefused;
        LevelBehaviour.Started -= OnLevelStarted;
        LevelBehaviour.Completed -= OnLevelCompleted;
        CellController.CellPainted -= OnCellPainted;
        _painted.Clear();
    }

    private void OnHopped(CharacterBehaviour character)
    {
        if (character.IsPlayer)
            AudioOutput.Play(Bank.Hop);
        else
            AudioOutput.Play(Bank.EnemyHop, EnemyVolume);
    }

    private void OnMoveRefused()
    {
        if (Time.RealTime - _lastRefused < RefusedGap)
            return;
        _lastRefused = Time.RealTime;
        AudioOutput.Play(Bank.Refused);
    }

    // A new board's cubes may be the last board's, dressed again: each sounds once per level.
    private void OnLevelStarted()
    {
        _painted.Clear();
        // Room for every cube of the largest level now, so that painting adds to the set without growing it mid-play
        // or at a bigger level.
        if (CellController.Instance is { } board)
            _painted.EnsureCapacity(Math.Max(board._cells.Count, LevelTemplateBuilder.LargestBoard));
    }

    /// <summary>A cube sounds the first time the player paints it.</summary>
    private void OnCellPainted(CellBehaviour cell)
    {
        if (_painted.Add(cell))
            AudioOutput.Play(Bank.Paint);
    }

    private void OnLevelCompleted(bool isSuccess) => AudioOutput.Play(isSuccess ? Bank.Win : Bank.Loss);

    [ResetOnBoot]
    private static void Reset() => _current = null;
}
