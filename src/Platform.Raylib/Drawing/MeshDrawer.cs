using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Color = Platform.Mathematics.Color;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Draws every visible mesh renderer from geometry kept on the GPU: opaque objects instanced per shape, detail
/// and lighting, then see-through and textured ones in creation order so that they blend over what is behind
/// them. Per frame the CPU only writes one instance per object and uploads them in one go.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    private static readonly int ShapeCount = Enum.GetValues<MeshShape>().Length;
    private static readonly int BucketCount = ShapeCount * MeshDetail.Levels * 2;

    // Room for the largest board with its characters from the start, so that no frame grows an array.
    private const int ExpectedInstances = 4096;

    private readonly TextureCache _textures;
    private readonly MeshShader _shader = new();
    private readonly GpuMesh[,] _meshes = new GpuMesh[ShapeCount, MeshDetail.Levels];
    private readonly InstanceBuffer _buffer = new(ExpectedInstances);
    private readonly int[] _bucketStarts = new int[BucketCount + 1];
    private readonly List<DrawRun> _runs = new(64);
    private (int Bucket, MeshInstance Instance)[] _opaque = new (int, MeshInstance)[ExpectedInstances];
    private (DrawKey Key, MeshInstance Instance)[] _blended = new (DrawKey, MeshInstance)[ExpectedInstances / 16];
    private MeshInstance[] _staging = new MeshInstance[ExpectedInstances];
    // Each renderer's instance as last built, by its place in the renderer list: most objects (a board's cells)
    // stand still, and rebuilding their instances from the matrices every frame was most of the collect work.
    private Built[] _built = new Built[ExpectedInstances];
    private int _builtCount;
    private int _opaqueCount;
    private int _blendedCount;

    public MeshDrawer(TextureCache textures)
    {
        _textures = textures;
        // Every shape at every detail goes up at once: building one mid-game would allocate in the frame that first needs it.
        foreach (var shape in Enum.GetValues<MeshShape>())
            for (var detail = 0; detail < MeshDetail.Levels; detail++)
                _meshes[(int)shape, detail] = MeshDetail.IsFixed(shape) && detail > 0
                    ? _meshes[(int)shape, 0]
                    : new GpuMesh(MeshGeometry.Of(shape, detail));
    }

    public void Draw(in SceneView view)
    {
        Collect(view);
        var staged = Stage();
        if (staged == 0)
            return;
        _buffer.Upload(_staging.AsSpan(0, staged));
        Rlgl.DrawRenderBatchActive();
        _shader.Begin();
        Rlgl.ActiveTextureSlot(0);
        var white = Rlgl.GetTextureIdDefault();
        var texture = 0u;
        bool? unlit = null;
        foreach (var run in _runs)
        {
            if (run.Key.Texture != texture)
            {
                texture = run.Key.Texture;
                Rlgl.EnableTexture(texture);
                _shader.SetTextured(texture != white);
            }
            if (run.Key.Unlit != unlit)
            {
                unlit = run.Key.Unlit;
                _shader.SetUnlit(run.Key.Unlit);
            }
            _meshes[(int)run.Key.Shape, run.Key.Detail].Draw(_buffer.Id, run.First, run.Count);
        }
        Rlgl.DisableTexture();
        MeshShader.End();
    }

    public void Dispose()
    {
        for (var shape = 0; shape < ShapeCount; shape++)
            for (var detail = 0; detail < MeshDetail.Levels; detail++)
                if (detail == 0 || _meshes[shape, detail] != _meshes[shape, 0])
                    _meshes[shape, detail].Dispose();
        _buffer.Dispose();
        _shader.Dispose();
    }

    private void Collect(in SceneView view)
    {
        _opaqueCount = 0;
        _blendedCount = 0;
        var height = Rlgl.GetFramebufferHeight();
        var renderers = MeshRenderer.All;
        if (_built.Length < renderers.Count)
            Array.Resize(ref _built, (int)BitOperations.RoundUpToPowerOf2((uint)renderers.Count));
        // Entries past the end would keep a finished level's objects from being collected.
        if (_builtCount > renderers.Count)
            Array.Clear(_built, renderers.Count, _builtCount - renderers.Count);
        _builtCount = renderers.Count;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible)
                continue;
            var material = renderer.Material;
            ref var built = ref _built[i];
            var version = renderer.Transform.WorldVersion;
            // A renderer removed before this one shifts the list: the entry then names another renderer and is rebuilt.
            if (built.Renderer != renderer || built.WorldVersion != version || built.Color != material.Color)
                built = Build(renderer, version, material.Color);
            if (!built.Drawable)
                continue;
            var detail = MeshDetail.IsFixed(renderer.Shape) ? 0 : MeshDetail.ForSize(built.Extent * view.PixelsPerUnit(height, built.Position));
            if (material.Color.A < 1f || material.Texture is not null)
                Append(ref _blended, ref _blendedCount, (new DrawKey(renderer.Shape, detail, TextureOf(material), material.Unlit), built.Instance));
            else
                Append(ref _opaque, ref _opaqueCount, (Bucket(renderer.Shape, detail, material.Unlit), built.Instance));
        }
    }

    private static Built Build(MeshRenderer renderer, int worldVersion, Color color)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        var drawable = MeshInstance.TryCreate(world, color.ToRaylib(), out var instance);
        return new Built(renderer, worldVersion, color, drawable, instance, world.Translation, LargestAxis(world));
    }

    /// <summary>
    /// Lays the frame's instances out for upload: opaque ones grouped by bucket (a counting sort keeps creation
    /// order inside each), then blended ones as they came; fills the runs that draw them and returns their number.
    /// </summary>
    private int Stage()
    {
        var total = _opaqueCount + _blendedCount;
        if (_staging.Length < total)
            _staging = new MeshInstance[(int)BitOperations.RoundUpToPowerOf2((uint)total)];
        Array.Clear(_bucketStarts);
        for (var i = 0; i < _opaqueCount; i++)
            _bucketStarts[_opaque[i].Bucket + 1]++;
        for (var bucket = 0; bucket < BucketCount; bucket++)
            _bucketStarts[bucket + 1] += _bucketStarts[bucket];
        _runs.Clear();
        var white = Rlgl.GetTextureIdDefault();
        for (var bucket = 0; bucket < BucketCount; bucket++)
            if (_bucketStarts[bucket + 1] > _bucketStarts[bucket])
                _runs.Add(new DrawRun(KeyOf(bucket, white), _bucketStarts[bucket], _bucketStarts[bucket + 1] - _bucketStarts[bucket]));
        // The starts now serve as each bucket's next free slot.
        for (var i = 0; i < _opaqueCount; i++)
            _staging[_bucketStarts[_opaque[i].Bucket]++] = _opaque[i].Instance;
        for (var i = 0; i < _blendedCount; i++)
        {
            var (key, instance) = _blended[i];
            var slot = _opaqueCount + i;
            _staging[slot] = instance;
            if (_runs.Count > 0 && _runs[^1].Key == key && _runs[^1].First + _runs[^1].Count == slot)
                _runs[^1] = _runs[^1] with { Count = _runs[^1].Count + 1 };
            else
                _runs.Add(new DrawRun(key, slot, 1));
        }
        return total;
    }

    private static void Append<T>(ref T[] items, ref int count, T item)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private static int Bucket(MeshShape shape, int detail, bool unlit) => (((int)shape * MeshDetail.Levels) + detail) * 2 + (unlit ? 1 : 0);

    private static DrawKey KeyOf(int bucket, uint texture) =>
        new((MeshShape)(bucket / 2 / MeshDetail.Levels), bucket / 2 % MeshDetail.Levels, texture, bucket % 2 == 1);

    private uint TextureOf(Rendering.Material material)
    {
        // Naming the white default texture keeps an untextured mesh from sampling the previous mesh's texture.
        var texture = material.Texture is { } name ? _textures.Get(name).Id : 0u;
        return texture != 0 ? texture : Rlgl.GetTextureIdDefault();
    }

    /// <summary>The length of the longest of the matrix's scaled unit axes: what sets a shape's size on screen.</summary>
    private static float LargestAxis(in Matrix4x4 world) =>
        MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    private readonly record struct DrawKey(MeshShape Shape, int Detail, uint Texture, bool Unlit);

    /// <summary>A renderer's instance and what it was built from; a zero-scale object is not drawable.</summary>
    private readonly record struct Built(MeshRenderer? Renderer, int WorldVersion, Color Color, bool Drawable, MeshInstance Instance, Vector3 Position, float Extent);

    private readonly record struct DrawRun(DrawKey Key, int First, int Count);
}
