using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Interface;

/// <summary>
/// Fills rounded rectangles with smooth edges from a signed distance, whatever the window's multisampling. Each
/// quad carries its corner's position in the rectangle (-1..1 of the half size) as texture coordinates and the half
/// size and corner radius as its normal; only their ratios matter, as the edge width comes from screen derivatives.
/// </summary>
internal sealed class RoundedRectShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 halfSize = fragNormal.xy;
            float radius = fragNormal.z;
            vec2 q = abs(fragTexCoord * halfSize) - halfSize + vec2(radius);
            float distance = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float alpha = clamp(0.5 - distance / max(fwidth(distance), 1e-6), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
        }
        """;

    public RoundedRectShader() => Shader = LoadShaderFromMemory(Drawing.ShaderSources.PassThroughVertex, FragmentSource);

    public Shader Shader { get; }

    public void Dispose() => UnloadShader(Shader);
}
