using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>Draws a built-in shape with a material at its object's transform while the object is active.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> Live = [];

    public MeshShape Shape { get; set; } = MeshShape.Cube;

    public Material Material { get; set; } = new();

    /// <summary>False hides the mesh without deactivating the object.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Every renderer of the scene, in creation order; the drawing host filters inactive ones.</summary>
    internal static List<MeshRenderer> All => Live;

    internal bool IsVisible => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    internal override void OnAttached() => Live.Add(this);

    internal override void OnDetached() => Live.Remove(this);

    [Runtime.ResetOnBoot]
    private static void Reset() => Live.Clear();
}
