using Platform.Scenes;
using Platform.Timing;

namespace Game.Board;

/// <summary>The level of this game: won when every required cube is painted, lost when the player dies.</summary>
public sealed class RiruDovivoLevelBehaviour : LevelBehaviour
{
    internal PlayerBehaviour? _player;
    internal CellController? _board;
    internal EnemySpawnController? _spawner;
    internal Template[] _playerCharacters = [];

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
        _board?.GiveBackCells();
        _spawner?.GiveBackEnemies();
    }

    private void SpawnPlayerCharacter()
    {
        if (_player is null || _playerCharacters.Length == 0)
            return;
        var template = _playerCharacters[RandomSource.Range(0, _playerCharacters.Length)];
        var character = Instantiate<CharacterBehaviour>(template, _player.Transform.Position, System.Numerics.Quaternion.Identity, _player.Transform);
        _player.Initialize(character);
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
