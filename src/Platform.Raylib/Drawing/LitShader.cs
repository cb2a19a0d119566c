using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Drawing;

/// <summary>
/// A Lambert directional light with an ambient term. Batched geometry carries world-space normals and its colour
/// per vertex, so the shader multiplies the vertex colour by colDiffuse (white for batched draws).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 towardLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float lambert = max(dot(normalize(fragNormal), towardLight), 0.0);
            finalColor = vec4(base.rgb * (ambient + lightColor * lambert), base.a);
        }
        """;

    private readonly int _towardLight;
    private readonly int _lightColor;
    private readonly int _ambient;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(ShaderSources.PassThroughVertex, FragmentSource);
        _towardLight = GetShaderLocation(Shader, "towardLight");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
    }

    public Shader Shader { get; }

    /// <summary>Copies the scene's light into the shader; the direction is flipped into Raylib's right-handed frame.</summary>
    public void ApplyLight()
    {
        var toward = -RenderSettings.LightDirection;
        SetShaderValue(Shader, _towardLight, new Vector3(toward.X, toward.Y, -toward.Z), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, Rgb(RenderSettings.LightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, Rgb(RenderSettings.AmbientLight), ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);

    private static Vector3 Rgb(Mathematics.Color color) => new(color.R, color.G, color.B);
}
