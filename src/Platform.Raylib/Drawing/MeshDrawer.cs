using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Draws every visible mesh renderer from geometry kept on the GPU: opaque objects instanced per shape, detail,
/// texture and lighting, then see-through and textured ones in creation order so that they blend over what is
/// behind them as before. Per frame the CPU only writes one instance per object and uploads them in one go.
/// </summary>
internal sealed class MeshDrawer(TextureCache textures) : IDisposable
{
    private static readonly int ShapeCount = Enum.GetValues<MeshShape>().Length;

    private readonly MeshShader _shader = new();
    private readonly GpuMesh?[,] _meshes = new GpuMesh?[ShapeCount, MeshDetail.Levels];
    private readonly InstanceBuffer _buffer = new();
    private readonly Dictionary<DrawKey, List<MeshInstance>> _opaqueByKey = [];
    private readonly List<DrawKey> _opaqueKeys = [];
    private readonly List<(DrawKey Key, MeshInstance Instance)> _inOrder = [];
    private readonly List<DrawRun> _runs = [];
    private MeshInstance[] _staging = new MeshInstance[256];
    private int _staged;

    public void Draw(in SceneView view)
    {
        Collect(view);
        if (_runs.Count == 0)
            return;
        _buffer.Upload(_staging.AsSpan(0, _staged));
        Rlgl.DrawRenderBatchActive();
        _shader.Begin();
        Rlgl.ActiveTextureSlot(0);
        DrawKey? previous = null;
        foreach (var run in _runs)
        {
            if (previous is not { } last || last.Texture != run.Key.Texture)
                Rlgl.EnableTexture(run.Key.Texture);
            if (previous is not { } before || before.Unlit != run.Key.Unlit)
                _shader.SetUnlit(run.Key.Unlit);
            Mesh(run.Key).Draw(_buffer.Id, run.First, run.Count);
            previous = run.Key;
        }
        Rlgl.DisableTexture();
        MeshShader.End();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
            mesh?.Dispose();
        _buffer.Dispose();
        _shader.Dispose();
    }

    private void Collect(in SceneView view)
    {
        foreach (var key in _opaqueKeys)
            _opaqueByKey[key].Clear();
        _inOrder.Clear();
        _runs.Clear();
        _staged = 0;
        var height = Rlgl.GetFramebufferHeight();
        var renderers = MeshRenderer.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible)
                continue;
            var material = renderer.Material;
            var world = renderer.Transform.LocalToWorldMatrix;
            if (!MeshInstance.TryCreate(world, material.Color.ToRaylib(), out var instance))
                continue;
            var key = new DrawKey(renderer.Shape, Detail(renderer.Shape, world, view.PixelsPerUnit(height, world.Translation)), TextureOf(material), material.Unlit);
            if (material.Color.A < 1f || material.Texture is not null)
                _inOrder.Add((key, instance));
            else
                Opaque(key).Add(instance);
        }
        foreach (var key in _opaqueKeys)
            foreach (var instance in CollectionsMarshal.AsSpan(_opaqueByKey[key]))
                Stage(key, instance);
        foreach (var (key, instance) in _inOrder)
            Stage(key, instance);
    }

    private List<MeshInstance> Opaque(DrawKey key)
    {
        if (_opaqueByKey.TryGetValue(key, out var list))
            return list;
        list = [];
        _opaqueByKey.Add(key, list);
        _opaqueKeys.Add(key);
        return list;
    }

    /// <summary>Appends an instance, extending the last run when it draws the same way.</summary>
    private void Stage(DrawKey key, in MeshInstance instance)
    {
        if (_staged == _staging.Length)
            Array.Resize(ref _staging, _staging.Length * 2);
        _staging[_staged] = instance;
        if (_runs.Count > 0 && _runs[^1].Key == key)
            _runs[^1] = _runs[^1] with { Count = _runs[^1].Count + 1 };
        else
            _runs.Add(new DrawRun(key, _staged, 1));
        _staged++;
    }

    private uint TextureOf(Rendering.Material material)
    {
        // Naming the white default texture keeps an untextured mesh from sampling the previous mesh's texture.
        var texture = material.Texture is { } name ? textures.Get(name).Id : 0u;
        return texture != 0 ? texture : Rlgl.GetTextureIdDefault();
    }

    private GpuMesh Mesh(DrawKey key) =>
        _meshes[(int)key.Shape, key.Detail] ??= new GpuMesh(MeshGeometry.Of(key.Shape, key.Detail));

    /// <summary>The detail a shape needs at its size on screen; the largest of its scaled unit axes counts.</summary>
    private static int Detail(MeshShape shape, in Matrix4x4 world, float pixelsPerUnit)
    {
        if (MeshDetail.IsFixed(shape))
            return 0;
        var extent = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return MeshDetail.ForSize(extent * pixelsPerUnit);
    }

    private readonly record struct DrawKey(MeshShape Shape, int Detail, uint Texture, bool Unlit);

    private readonly record struct DrawRun(DrawKey Key, int First, int Count);
}
