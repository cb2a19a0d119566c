using Platform.Raylib.Interface;
using Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Drawing;

/// <summary>Draws the scene: lit meshes through the light shader, then unlit meshes at full colour, then lines and particles.</summary>
internal sealed class SceneRenderer(TextureCache textures, RoundedRectShader roundShader) : IDisposable
{
    private readonly LitShader _lit = new();
    private readonly EffectsRenderer _effects = new(roundShader);

    public void Draw(in SceneView view)
    {
        Rlgl.SetClipPlanes(view.Near, view.Far);
        BeginMode3D(view.Camera);
        _lit.ApplyLight();
        BeginShaderMode(_lit.Shader);
        DrawMeshes(lit: true);
        EndShaderMode();
        DrawMeshes(lit: false);
        _effects.Draw(view);
        EndMode3D();
    }

    public void Dispose() => _lit.Dispose();

    private void DrawMeshes(bool lit)
    {
        var renderers = MeshRenderer.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var material = renderer.Material;
            if (material.Unlit == lit || !renderer.IsVisible)
                continue;
            // Naming the white default texture keeps an untextured mesh from sampling the previous mesh's texture.
            var texture = material.Texture is { } name ? textures.Get(name).Id : 0u;
            Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
            MeshBatch.Draw(MeshGeometry.Of(renderer.Shape), renderer.Transform.LocalToWorldMatrix, material.Color.ToRaylib());
        }
    }
}
