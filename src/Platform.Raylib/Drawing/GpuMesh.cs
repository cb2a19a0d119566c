/*
 * Holds one shape at one level of detail, which MeshDrawer draws many times with different
 * instance data. The constructor records the geometry's buffers and layout in a vertex array, and
 * Draw only points the per-instance attributes at a range of the shared instance buffer. The mesh
 * owns its vertex array and buffers but not the instance buffer.
 */
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Raylib.Drawing;

/// <summary>A shape's geometry uploaded once into GPU buffers: shared vertices and 16-bit indices in one vertex array.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int Float = 0x1406;

    private readonly uint _vertexArray;
    private readonly uint[] _buffers;
    private readonly int _indexCount;

    public GpuMesh(MeshGeometry geometry)
    {
        // At the limit of 65535 vertices the highest index is 65534, which still fits; beyond 16
        // bits the cast in Indices would wrap and join the wrong vertices.
        if (geometry.Positions.Length > ushort.MaxValue)
            throw new ArgumentException($"A mesh of {geometry.Positions.Length} vertices needs wider indices than 16 bits.", nameof(geometry));
        _vertexArray = Rlgl.LoadVertexArray();
        // The array must stay bound until the end of setup, because it records the attribute
        // layouts, their buffers and the index buffer.
        Rlgl.EnableVertexArray(_vertexArray);
        _buffers =
        [
            Attribute(geometry.Positions, 0, 3),
            Attribute(geometry.Uvs, 1, 2),
            Attribute(geometry.Normals, 2, 3),
            Indices(geometry.Indices),
        ];
        _indexCount = geometry.Indices.Length;
        MeshInstance.Enable();
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> instances read from <paramref name="instances"/>, starting at instance <paramref name="first"/>.</summary>
    public void Draw(uint instances, int first, int count)
    {
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.EnableVertexBuffer(instances);
        // The starting instance is chosen by byte offset, so the pointers are set again for each
        // draw. They refer to the buffer bound just above.
        MeshInstance.Point(first * MeshInstance.Size);
        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vertexArray);
        foreach (var buffer in _buffers)
            Rlgl.UnloadVertexBuffer(buffer);
    }

    private static uint Attribute<T>(ReadOnlySpan<T> values, uint location, int components) where T : unmanaged
    {
        uint buffer;
        fixed (T* data = values)
            buffer = Rlgl.LoadVertexBuffer(data, values.Length * sizeof(T), false);
        Rlgl.SetVertexAttribute(location, components, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    private static uint Indices(ReadOnlySpan<int> indices)
    {
        var narrow = new ushort[indices.Length];
        for (var i = 0; i < indices.Length; i++)
            narrow[i] = (ushort)indices[i];
        fixed (ushort* data = narrow)
            return Rlgl.LoadVertexBufferElement(data, narrow.Length * sizeof(ushort), false);
    }
}
