using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Mathematics;
using Platform.Timing;

namespace Game.Board;

/// <summary>The level of this game: won when every required cube is painted, lost when the player dies.</summary>
public sealed class RiruDovivoLevelBehaviour : LevelBehaviour
{
    internal PlayerBehaviour? _player;
    internal CellController? _board;
    internal PopCoreController? _intro;
    internal EnemySpawnController? _spawner;
    internal EnemyMovementIndicator? _indicator;
    // Every teleporter controller this level has had; the first ones serve the pairs of the level in play.
    internal readonly List<TeleporterCellController> _teleporters = [];
    internal CharacterKind[] _playerCharacters = [];
    internal Color _paint;
    // Listening lasts as long as the level object, and this says whether an end still counts: a level object kept
    // for the next level then subscribes once, not once per level.
    private bool _inPlay;
    private Action? _onAllCubesColored;
    private Action? _onPlayerDied;

    public override void Configure()
    {
        base.Configure();
        _inPlay = true;
        SpawnPlayerCharacter();
    }

    /// <summary>Ends the level's play and gives its cubes, enemies and character back, leaving the parts ready to be dressed again.</summary>
    public override void Dispose()
    {
        base.Dispose();
        _inPlay = false;
        _player?.Stop();
        GiveBackPlayerCharacter();
        _board?.GiveBackCells();
        _spawner?.GiveBackEnemies();
        _indicator?.HideAll();
        foreach (var teleporter in _teleporters)
            teleporter.Stop();
        _intro?.Stop();
    }

    protected override void Awake()
    {
        _onAllCubesColored = OnAllCubesColored;
        _onPlayerDied = OnPlayerDied;
        PlayerBehaviour.Died += _onPlayerDied;
        CellController.AllCubesPainted += _onAllCubesColored;
    }

    protected override void OnDestroy()
    {
        PlayerBehaviour.Died -= _onPlayerDied;
        CellController.AllCubesPainted -= _onAllCubesColored;
    }

    internal void SpawnPlayerCharacter()
    {
        if (_player is null || _playerCharacters.Length == 0)
            return;
        var kind = _playerCharacters[RandomSource.Range(0, _playerCharacters.Length)];
        _player.Initialize(CharacterPool.Take(kind, _paint, _player.Transform));
    }

    /// <summary>Before the cubes: a character riding a pad goes to the shelf, not with the pad.</summary>
    internal void GiveBackPlayerCharacter()
    {
        if (_player?.Character is { } character)
            CharacterPool.GiveBack(character);
    }

    private void OnAllCubesColored() => End(true);

    private void OnPlayerDied() => End(false);

    private void End(bool isSuccess)
    {
        if (!_inPlay)
            return;
        _inPlay = false;
        Complete(isSuccess, 0f);
    }
}
