using System.Numerics;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Timing;

namespace Game.Board;

/// <summary>
/// The puff of dust a character leaves where it takes off. A faded puff is put away and shown again for a later
/// hop, so hopping makes no new objects once a few puffs exist.
/// </summary>
public sealed class PuffBehaviour : Behaviour
{
    private static readonly Dictionary<Template, Stack<PuffBehaviour>> Idle = [];
    private Template? _template;
    private float _secondsLeft;

    /// <summary>Shows a puff of <paramref name="template"/> (whose root carries this behaviour) for <paramref name="seconds"/>.</summary>
    public static void Show(Template template, Vector3 position, Quaternion rotation, Transform? parent, float seconds)
    {
        var puff = TakeIdle(template, parent);
        if (puff is null)
        {
            puff = Instantiate<PuffBehaviour>(template, position, rotation, parent);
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

    protected override void Update()
    {
        if ((_secondsLeft -= Time.DeltaTime) > 0f)
            return;
        GameObject.SetActive(false);
        if (!Idle.TryGetValue(_template!, out var idle))
            Idle[_template!] = idle = new Stack<PuffBehaviour>();
        idle.Push(this);
    }

    /// <summary>A put-away puff under the same parent; puffs destroyed with their board since are dropped.</summary>
    private static PuffBehaviour? TakeIdle(Template template, Transform? parent)
    {
        if (!Idle.TryGetValue(template, out var idle))
            return null;
        while (idle.TryPop(out var puff))
        {
            if (!puff.IsAlive)
                continue;
            if (puff.Transform.Parent == parent)
                return puff;
            Destroy(puff.GameObject);
        }
        return null;
    }

    [ResetOnBoot]
    private static void Reset() => Idle.Clear();
}
