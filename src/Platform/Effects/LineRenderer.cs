using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Effects;

/// <summary>A thick line through world points, drawn while enabled and its object is active.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [];

    public bool Enabled { get; set; } = true;

    public float Width { get; set; } = 0.08f;

    public Color Color { get; set; } = Color.White;

    public int PositionCount => _positions.Length;

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Copies the points; the array is reused while the count stays the same, so a steady line allocates nothing.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_positions.Length != positions.Length)
            _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
    }

    public ReadOnlySpan<Vector3> Positions => _positions;
}
