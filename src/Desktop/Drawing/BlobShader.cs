using System.Globalization;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace LocoLanes.Desktop;

/// <summary>
/// Fills a blob (shadows, particles) from the distance to its centre instead of sampling the blob
/// picture: with software GL a few arithmetic steps cost less per pixel than a filtered texture
/// read. The vertices carry their offset from the centre, already scaled to the fade's 0..1
/// (<see cref="BlobFalloff.Scale"/>); the colour's alpha is the blob's darkness at the centre.
/// </summary>
public sealed class BlobShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragOffset;
        out vec4 fragColor;
        void main()
        {
            fragOffset = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // BIAS is filled in from the blob's profile.
    private const string FragmentSource = """
        #version 330
        in vec2 fragOffset;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(length(fragOffset) + BIAS, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - t * t * (3.0 - 2.0 * t)));
        }
        """;

    public readonly RlShader shader;

    public BlobShader()
    {
        string fragment = FragmentSource.Replace("BIAS", BlobFalloff.Bias.ToString("0.0######", CultureInfo.InvariantCulture));
        shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the blob shader did not compile");
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
