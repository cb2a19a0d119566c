using Platform.Scenes;

namespace Platform.UI;

/// <summary>Fades a whole subtree and switches its interaction and pointer catching, combined with enclosing groups.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity multiplied into every element below, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below do not respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, elements below are not hit by the pointer, so it reaches what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no effect below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every group on <paramref name="transform"/> and above it.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Combined(Transform? transform)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is not { Enabled: true } group)
                continue;
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups)
                break;
        }
        return (alpha, interactable, blocks);
    }
}
