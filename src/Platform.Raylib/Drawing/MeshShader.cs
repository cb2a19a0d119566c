/*
 * Wraps the shader program that MeshDrawer uses for its instanced runs. Begin binds it and sends
 * the camera and light once per pass; SetTextured and SetUnlit then switch modes between runs, and
 * End unbinds it. The setters write to the bound program, so they belong between Begin and End.
 * Their values persist until changed, which lets MeshDrawer skip repeated ones.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Drawing;

/// <summary>
/// Draws instanced meshes: each instance brings its world and normal rows and its colour; a Lambert directional
/// light with an ambient term shades them unless the draw is unlit (full colour whatever the light).
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    /// <summary>
    /// Locations 0 to 2 must match the attributes GpuMesh sets up, and 8 to 14 the order in which
    /// MeshInstance.Point lays out its fields. Each world row is dotted with the position extended
    /// by 1, so its fourth component adds the translation. The rows already carry the negated z, so
    /// nothing is flipped here.
    /// </summary>
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec3 instanceNormal0;
        layout(location = 12) in vec3 instanceNormal1;
        layout(location = 13) in vec3 instanceNormal2;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        // One colour per instance: flat, so that no rasteriser sets up its interpolation per triangle.
        flat out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 local = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(instanceRow0, local), dot(instanceRow1, local), dot(instanceRow2, local));
            fragNormal = vec3(dot(instanceNormal0, vertexNormal), dot(instanceNormal1, vertexNormal), dot(instanceNormal2, vertexNormal));
            fragTexCoord = vertexTexCoord;
            fragColor = instanceColor;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalised per pixel because the inverse transpose and interpolation both
    /// change its length. Surfaces facing away from the light clamp to zero and keep only the
    /// ambient term. With ambient 0.3, light 0.8 and a lambert of 0.5, the factor is 0.7, so a
    /// channel of 0.5 comes out as 0.35. Alpha is never shaded.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec3 towardLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        uniform int textured;
        out vec4 finalColor;
        void main()
        {
            vec4 base = textured != 0 ? texture(texture0, fragTexCoord) * fragColor : fragColor;
            float lambert = max(dot(normalize(fragNormal), towardLight), 0.0);
            vec3 light = unlit != 0 ? vec3(1.0) : ambient + lightColor * lambert;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly int _towardLight;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _unlit;
    private readonly int _textured;

    public MeshShader()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _viewProjection = GetShaderLocation(_shader, "viewProjection");
        _towardLight = GetShaderLocation(_shader, "towardLight");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _unlit = GetShaderLocation(_shader, "unlit");
        _textured = GetShaderLocation(_shader, "textured");
    }

    /// <summary>
    /// Makes this the current program with the camera of the current 3D mode and the scene's light; the light's
    /// direction is flipped into Raylib's right-handed frame.
    /// </summary>
    public void Begin()
    {
        Rlgl.EnableShader(_shader.Id);
        // The matrices are read from rlgl's current state, so this must run between BeginMode3D
        // and EndMode3D. Raymath applies the left operand first: view, then projection.
        Rlgl.SetUniformMatrix(_viewProjection, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        // The shader needs the direction towards the light, hence the first negation; z is then
        // negated again for the change of frame. A light direction of (0, -0.6, 0.8) is sent as
        // (0, 0.6, 0.8).
        var toward = -RenderSettings.LightDirection;
        Vec3(_towardLight, new Vector3(toward.X, toward.Y, -toward.Z));
        Vec3(_lightColor, Rgb(RenderSettings.LightColor));
        Vec3(_ambient, Rgb(RenderSettings.AmbientLight));
    }

    public void SetUnlit(bool unlit) => Int(_unlit, unlit ? 1 : 0);

    /// <summary>Whether the bound texture is sampled; untextured draws skip the lookup, which a software renderer pays per pixel.</summary>
    public void SetTextured(bool textured) => Int(_textured, textured ? 1 : 0);

    public static void End() => Rlgl.DisableShader();

    public void Dispose() => UnloadShader(_shader);

    /// <summary>
    /// The parameter is a local copy on the stack, so its address can be taken without pinning and
    /// is valid for the call.
    /// </summary>
    private static void Int(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    private static void Vec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static Vector3 Rgb(Mathematics.Color color) => new(color.R, color.G, color.B);
}
