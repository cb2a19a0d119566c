/*
 * MeshDrawer uploads all of a frame's instances here before drawing any run, each upload
 * overwriting the last from the start. Growing replaces the buffer, so Id must be read after
 * Upload.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib.Drawing;

/// <summary>One GPU buffer the frame's instances are uploaded into together; it grows and never shrinks.</summary>
internal sealed unsafe class InstanceBuffer(int initialCapacity) : IDisposable
{
    private uint _id;
    private int _capacity;

    public uint Id => _id;

    public void Upload(ReadOnlySpan<MeshInstance> instances)
    {
        if (instances.Length > _capacity)
        {
            if (_id != 0)
                Rlgl.UnloadVertexBuffer(_id);
            // With an initial capacity of 4096, 100 instances allocate 4096 and 5000 allocate
            // 8192.
            _capacity = Math.Max(initialCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)instances.Length));
            _id = Rlgl.LoadVertexBuffer(null, _capacity * MeshInstance.Size, true);
        }
        fixed (MeshInstance* data = instances)
            Rlgl.UpdateVertexBuffer(_id, data, instances.Length * MeshInstance.Size, 0);
    }

    public void Dispose()
    {
        if (_id != 0)
            Rlgl.UnloadVertexBuffer(_id);
    }
}
