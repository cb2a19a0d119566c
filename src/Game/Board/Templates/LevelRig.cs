using Platform.Runtime;
using Platform.Scenes;

namespace Game.Board.Templates;

/// <summary>
/// The objects of the level in play, kept for the scene: a level taken down is parked inactive, and the next one
/// is dressed on the same board, intro, teleporters, spawner, indicator, camera and player instead of being built,
/// so a level turnover makes no level objects.
/// </summary>
internal static class LevelRig
{
    private static RiruDovivoLevelBehaviour? _parked;

    /// <summary>The level of <paramref name="template"/>, not yet started: the parked level dressed as it, or a new copy.</summary>
    public static LevelBehaviour Take(Template template)
    {
        if (_parked is { IsAlive: true } rig && LevelTemplateBuilder.TryDress(rig, template))
        {
            _parked = null;
            rig.GameObject.SetActive(true);
            return rig;
        }
        var level = EngineObject.Instantiate<LevelBehaviour>(template);
        if (level is RiruDovivoLevelBehaviour built)
            LevelTemplateBuilder.ReserveParts(built);
        return level;
    }

    /// <summary>Takes the level down and parks it for the next <see cref="Take"/>; a level of another kind is destroyed.</summary>
    public static void Park(LevelBehaviour level)
    {
        level.Dispose();
        if (level is not RiruDovivoLevelBehaviour rig || _parked is { IsAlive: true })
        {
            EngineObject.Destroy(level.GameObject);
            return;
        }
        rig.GameObject.SetActive(false);
        _parked = rig;
    }

    [ResetOnBoot]
    private static void Reset() => _parked = null;
}
