namespace Platform.Rendering;

/// <summary>
/// How finely a round shape is built for the size it shows on screen: a few levels of segments around a full
/// turn, the coarsest whose outline stays within a fraction of a pixel of the true curve.
/// </summary>
public static class MeshDetail
{
    // Steps around a full turn at each level, coarsest first.
    private static readonly int[] SegmentsByLevel = [6, 8, 12, 16, 24, 32, 48];

    // Largest gap, in pixels, allowed between a polygon's edge and the circle it stands for.
    private const float OutlineTolerance = 0.3f;

    public static int Levels => SegmentsByLevel.Length;

    public static int Segments(int level) => SegmentsByLevel[level];

    /// <summary>The level for a shape whose unit extent covers <paramref name="pixels"/> on screen.</summary>
    public static int ForSize(float pixels)
    {
        // A regular n-gon of radius r strays r·(1 − cos(π/n)) ≈ r·π²/(2n²) from its circle.
        var radius = pixels / 2f;
        var needed = MathF.PI * MathF.Sqrt(radius / (2f * OutlineTolerance));
        for (var level = 0; level < SegmentsByLevel.Length; level++)
            if (SegmentsByLevel[level] >= needed)
                return level;
        return SegmentsByLevel.Length - 1;
    }

    /// <summary>Whether the shape is built the same at every level (flat-sided shapes).</summary>
    public static bool IsFixed(MeshShape shape) => shape is MeshShape.Cube or MeshShape.Quad;
}
