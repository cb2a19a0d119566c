using Platform.Raylib.Interface;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Drawing;

/// <summary>Draws the scene: the meshes, lit or at full colour, then lines and particles.</summary>
internal sealed class SceneRenderer(TextureCache textures, RoundedRectShader roundShader) : IDisposable
{
    private readonly MeshDrawer _meshes = new(textures);
    private readonly EffectsRenderer _effects = new(roundShader);

    public void Draw(in SceneView view)
    {
        Rlgl.SetClipPlanes(view.Near, view.Far);
        BeginMode3D(view.Camera);
        _meshes.Draw(view);
        _effects.Draw(view);
        EndMode3D();
    }

    public void Dispose() => _meshes.Dispose();
}
