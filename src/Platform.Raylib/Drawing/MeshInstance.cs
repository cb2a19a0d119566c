using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Raylib.Drawing;

/// <summary>
/// What one drawn object hands the GPU: its world transform and normal transform as rows (both already turned
/// into Raylib's right-handed frame by negating z) and its colour. Laid out as the instanced vertex attributes.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly struct MeshInstance
{
    public const uint FirstLocation = 8;
    public static readonly int Size = Unsafe.SizeOf<MeshInstance>();

    private const int Float = 0x1406;
    private const int UnsignedByte = 0x1401;

    private readonly Vector4 _row0;
    private readonly Vector4 _row1;
    private readonly Vector4 _row2;
    private readonly Vector3 _normal0;
    private readonly Vector3 _normal1;
    private readonly Vector3 _normal2;
    private readonly Raylib_cs.Color _color;

    private MeshInstance(in Matrix4x4 world, in Matrix4x4 inverse, Raylib_cs.Color color)
    {
        // A row-vector matrix maps a point to Σ p_j·M_ji + M_4i: row i of the GPU's matrix is column i here.
        _row0 = new Vector4(world.M11, world.M21, world.M31, world.M41);
        _row1 = new Vector4(world.M12, world.M22, world.M32, world.M42);
        _row2 = -new Vector4(world.M13, world.M23, world.M33, world.M43);
        // Normals go through the inverse transpose, whose column i is row i of the inverse.
        _normal0 = new Vector3(inverse.M11, inverse.M12, inverse.M13);
        _normal1 = new Vector3(inverse.M21, inverse.M22, inverse.M23);
        _normal2 = -new Vector3(inverse.M31, inverse.M32, inverse.M33);
        _color = color;
    }

    /// <summary>
    /// The instance of an object at <paramref name="world"/>; false when the transform flattens it (a zero scale),
    /// which leaves nothing on screen to draw.
    /// </summary>
    public static bool TryCreate(in Matrix4x4 world, Raylib_cs.Color color, out MeshInstance instance)
    {
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            instance = default;
            return false;
        }
        instance = new MeshInstance(world, inverse, color);
        return true;
    }

    /// <summary>Points the instanced attributes of the bound vertex array at instances from byte <paramref name="offset"/> of the bound buffer.</summary>
    public static void Point(int offset)
    {
        var location = FirstLocation;
        for (var row = 0; row < 3; row++)
            Rlgl.SetVertexAttribute(location++, 4, Float, false, Size, offset + row * 16);
        for (var row = 0; row < 3; row++)
            Rlgl.SetVertexAttribute(location++, 3, Float, false, Size, offset + 48 + row * 12);
        Rlgl.SetVertexAttribute(location, 4, UnsignedByte, true, Size, offset + 84);
    }

    /// <summary>Switches the instanced attributes on in the bound vertex array, advancing once per instance.</summary>
    public static void Enable()
    {
        for (var location = FirstLocation; location < FirstLocation + 7; location++)
        {
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }
}
