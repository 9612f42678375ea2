using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// A shader that draws a smooth-edged rounded rectangle (or circle, or box) from one quad, beside
/// Raylib's plain textured drawing. A shape tessellated with a fading edge band costs a software GL
/// dozens of thin triangles, each shading the same edge blocks again; one quad shades each once.
/// </summary>
/// <remarks>
/// A vertex says which it is by its normal, the only spare attribute of Raylib's batch: zero for
/// plain textured drawing; for a shape, the direction of (1, half height / half width,
/// radius / half width), since Raylib normalises normals, with texture coordinates carrying the
/// local position in half widths. The pixel size in those units comes from the screen-space
/// derivative, so turned shapes stay smooth too. A normal pointing the other way (<see cref="Solid"/>)
/// is plain colour that samples no texture.
/// </remarks>
internal sealed class ShapeShader : IDisposable
{
    /// <summary>The parameters of plain colour, which samples no texture.</summary>
    public static readonly System.Numerics.Vector3 Solid = new(-1, 0, 0);

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragShape;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            if (fragShape.x > 0.0)
            {
                vec3 shape = fragShape / fragShape.x;
                vec2 q = abs(fragTexCoord) - shape.xy + shape.z;
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - shape.z;
                float pixel = max(length(vec2(dFdx(fragTexCoord.x), dFdy(fragTexCoord.x))), 1e-6);
                finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d / pixel, 0.0, 1.0));
            }
            else if (fragShape.x < 0.0) finalColor = fragColor;
            else finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private readonly Shader _shader;

    private ShapeShader(Shader shader) => _shader = shader;

    /// <summary>Compiles the shader; null where the GL cannot (the renderer then tessellates).</summary>
    public static ShapeShader? TryLoad()
    {
        var shader = RL.LoadShaderFromMemory(VertexCode, FragmentCode);
        return shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() ? null : new ShapeShader(shader);
    }

    /// <summary>Draws what follows with this shader (ends Raylib's batch so far).</summary>
    public void Begin() => RL.BeginShaderMode(_shader);

    /// <summary>Draws the batch gathered so far with this shader and goes back to Raylib's own.</summary>
    public void End() => RL.EndShaderMode();

    /// <summary>Unloads the shader.</summary>
    public void Dispose() => RL.UnloadShader(_shader);
}
