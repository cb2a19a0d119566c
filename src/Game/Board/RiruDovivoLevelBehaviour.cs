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
    internal EnemySpawnController? _spawner;
    internal CharacterKind[] _playerCharacters = [];
    internal Color _paint;

    public override void Configure()
    {
        base.Configure();
        Subscribe();
        SpawnPlayerCharacter();
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
        GiveBackPlayerCharacter();
        _board?.GiveBackCells();
        _spawner?.GiveBackEnemies();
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

    private void Subscribe()
    {
        PlayerBehaviour.Died += OnPlayerDied;
        CellController.AllCubesPainted += OnAllCubesColored;
    }

    private void Unsubscribe()
    {
        PlayerBehaviour.Died -= OnPlayerDied;
        CellController.AllCubesPainted -= OnAllCubesColored;
    }

    private void OnAllCubesColored()
    {
        Unsubscribe();
        Complete(true, 0f);
    }

    private void OnPlayerDied()
    {
        Unsubscribe();
        Complete(false, 0f);
    }
}
