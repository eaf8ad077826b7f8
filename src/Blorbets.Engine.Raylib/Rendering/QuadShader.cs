using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blorbets.Engine.Raylib.Rendering;

/// <summary>
/// The shader every quad and glyph is drawn with: raylib's default texture-times-colour, but with the texture
/// coordinates interpolated without perspective. A 2D quad has w = 1 at every corner, so the picture is the same,
/// while a software rasteriser (Mesa's llvmpipe) no longer divides by w for every pixel it shades.
/// </summary>
public sealed class QuadShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        noperspective out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        noperspective in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private Shader _shader;

    private QuadShader(Shader shader) => _shader = shader;

    /// <summary>The shader for the current GL context, or null where it cannot be used (no GLSL 3.30, or it failed to build) and raylib's default serves.</summary>
    public static QuadShader? TryCreate()
    {
        var version = Rlgl.GetVersion();
        if (version is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return null;
        var shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("draw: the quad shader did not build; drawing with raylib's default shader");
            return null;
        }
        return new QuadShader(shader);
    }

    /// <summary>Draws what follows with this shader (flushes what was batched before).</summary>
    public void Begin() => RL.BeginShaderMode(_shader);

    /// <summary>Goes back to raylib's default shader (flushes what was batched with this one).</summary>
    public void End() => RL.EndShaderMode();

    /// <summary>Unloads the shader.</summary>
    public void Dispose()
    {
        if (_shader.Id == 0) return;
        RL.UnloadShader(_shader);
        _shader = default;
    }
}
