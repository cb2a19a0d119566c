using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Effects;

/// <summary>A thick line through points, drawn by the window while enabled and on an active object.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [];

    public bool Enabled { get; set; } = true;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.08f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Points are world positions; otherwise they are local to the object and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Number of points; growing it adds points at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _positions.Length)
                Array.Resize(ref _positions, value);
        }
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>True when the window should draw it.</summary>
    public bool IsVisible => Enabled && IsAlive && GameObject.ActiveInHierarchy && _positions.Length >= 2;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Copies the points; the array is reused while the count stays the same, so a steady line allocates nothing.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    /// <summary>Every line of the scene, in creation order; the drawing host filters hidden ones.</summary>
    internal static List<LineRenderer> All { get; } = [];

    internal override void OnAttached() => All.Add(this);

    internal override void OnDetached() => All.Remove(this);

    [Runtime.ResetOnBoot]
    private static void Reset() => All.Clear();
}
