using Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Drawing;

/// <summary>Draws the scene's meshes, lit ones through the light shader first, then unlit ones at full colour.</summary>
internal sealed class SceneRenderer(TextureCache textures) : IDisposable
{
    private readonly LitShader _lit = new();

    public void Draw(in SceneView view)
    {
        BeginMode3D(view.Camera);
        _lit.ApplyLight();
        BeginShaderMode(_lit.Shader);
        DrawMeshes(lit: true);
        EndShaderMode();
        DrawMeshes(lit: false);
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
