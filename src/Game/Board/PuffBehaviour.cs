using System.Numerics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Board;

/// <summary>
/// The puff of dust a character leaves where it takes off. A faded puff is put away and shown again for a later
/// hop, so hopping makes no new objects once a few puffs exist. Puffs stand at the scene's root, not in a level,
/// so the next level's characters take up the last level's puffs; a puff fades long before its level is removed.
/// </summary>
public sealed class PuffBehaviour : Behaviour
{
    private static readonly Dictionary<Template, Stack<PuffBehaviour>> Idle = [];
    private Template? _template;
    private float _secondsLeft;

    /// <summary>Shows a puff of <paramref name="template"/> (whose root carries this behaviour) for <paramref name="seconds"/>.</summary>
    public static void Show(Template template, Vector3 position, Quaternion rotation, float seconds)
    {
        var puff = TakeIdle(template);
        if (puff is null)
        {
            puff = Instantiate<PuffBehaviour>(template, position, rotation);
            puff._template = template;
        }
        else
        {
            puff.Transform.Position = position;
            puff.Transform.Rotation = rotation;
            puff.GameObject.SetActive(true);
        }
        puff._secondsLeft = seconds;
    }

    /// <summary>
    /// Puts <paramref name="count"/> puffs of <paramref name="template"/> away now, awake, so that the first hops of
    /// play show puffs rather than build them.
    /// </summary>
    public static void Reserve(Template template, int count)
    {
        if (!Idle.TryGetValue(template, out var idle))
            Idle[template] = idle = new Stack<PuffBehaviour>(count);
        // Puffs die with their scene, all together: a dead one on top means the put-away ones are of a scene since unloaded.
        if (idle.TryPeek(out var top) && !top.IsAlive)
            idle.Clear();
        while (idle.Count < count)
        {
            var puff = Instantiate<PuffBehaviour>(template);
            puff._template = template;
            Scene.Awaken(puff.GameObject);
            puff.GameObject.SetActive(false);
            idle.Push(puff);
        }
    }

    protected override void Update()
    {
        if ((_secondsLeft -= Time.DeltaTime) > 0f)
            return;
        GameObject.SetActive(false);
        if (!Idle.TryGetValue(_template!, out var idle))
            Idle[_template!] = idle = new Stack<PuffBehaviour>();
        idle.Push(this);
    }

    /// <summary>A put-away puff; puffs destroyed with their scene since are dropped.</summary>
    private static PuffBehaviour? TakeIdle(Template template)
    {
        if (!Idle.TryGetValue(template, out var idle))
            return null;
        while (idle.TryPop(out var puff))
            if (puff.IsAlive)
                return puff;
        return null;
    }

    [ResetOnBoot]
    private static void Reset() => Idle.Clear();
}
