namespace Platform.Raylib.Drawing;

/// <summary>Shader text shared by the window's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Hands texture coordinates, normal and colour of each vertex to the fragment stage unchanged.</summary>
    public const string PassThroughVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
