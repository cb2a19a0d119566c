using System.Numerics;
using Game.Board;
using Game.Board.Levels;
using Game.Board.Templates;
using Platform.Cameras;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Showcase;

/// <summary>
/// One kind of character before a flat backdrop, seen from the level camera's heading and pitch, twice: as a level
/// places it and facing the camera. The scene a character's looks are checked on, its parts told apart by colour.
/// </summary>
internal static class CharacterScene
{
    public static readonly string[] Kinds = ["stick", "jelly", "spring", "sphere"];

    /// <summary>A green no paint, eye or enemy colour comes near.</summary>
    public static readonly Color Backdrop = Color.FromBytes(0x20, 0xC0, 0x40);

    public static Action Builder(string kind) => () =>
    {
        RenderSettings.SkyTop = Backdrop;
        RenderSettings.SkyBottom = Backdrop;
        var stage = new GameObject("Stage");
        var camera = new GameObject("Camera", stage.Transform).AddComponent<VirtualCamera>();
        camera.Transform.Position = new Vector3(0f, 0.5f, 0f);
        camera.OrthographicSize = 1.5f;
        var template = Template(kind);
        // Left, as a level places it (unturned); right, looking back at the camera, which looks along +x +z.
        var screenRight = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        EngineObject.Instantiate(template, -0.42f * screenRight, Quaternion.Identity, stage.Transform);
        EngineObject.Instantiate(template, 0.42f * screenRight, Facing.LookRotation(new Vector3(-1f, 0f, -1f)), stage.Transform);
        Log.Info($"Character {kind} shown");
    };

    private static Template Template(string kind) => kind switch
    {
        "sphere" => CharacterTemplates.Enemy(new EnemyDefinition(1, EnemyKind.Sphere, EnemyBehaviour.MovementType.Random, 1f, 1f)),
        "jelly" => CharacterTemplates.Player(CharacterKind.Jelly, LevelDefaults.Paint),
        "spring" => CharacterTemplates.Player(CharacterKind.Spring, LevelDefaults.Paint),
        _ => CharacterTemplates.Player(CharacterKind.Stick, LevelDefaults.Paint),
    };
}
