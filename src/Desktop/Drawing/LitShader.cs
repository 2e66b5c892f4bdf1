using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace LocoLanes.Desktop;

/// <summary>
/// The one shader of the world's meshes: a directional light with a soft (wrapped) falloff, a
/// hemisphere ambient from sky to ground, a small highlight, a rim glow for materials that ask
/// for it (a "lit" object: a bright edge and a lighter tint), emission, a texture with offset and
/// scale, and a touch of distance haze towards the horizon colour. Every mesh is drawn instanced:
/// each placement's matrix comes as a vertex attribute, the view and projection as one uniform.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The content's v runs up the picture; the window's textures start at the top row.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            // The inverse transpose of a turn and a scale along its axes, without inverting per vertex:
            // dividing by each axis's squared length undoes the scale twice over.
            mat3 m = mat3(instanceTransform);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(axes, vec3(1e-12))));
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float rimStrength;
        uniform vec3 rimColor;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, lightDir);
            float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 h = normalize(lightDir + v);
            // The highlight's power of 40 by squaring (x^8 * x^32): cheaper than pow where pixels are shaded in software.
            float x1 = max(dot(n, h), 0.0);
            float x2 = x1 * x1;
            float x4 = x2 * x2;
            float x8 = x4 * x4;
            float x16 = x8 * x8;
            float specular = x8 * x16 * x16 * 0.16 * step(0.0, ndl);
            vec3 color = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular;
            // A lit object: its own colour brighter, and a warm glow along its outline.
            float edge = smoothstep(0.45, 1.0, 1.0 - max(dot(n, v), 0.0));
            color += base.rgb * 0.3 * rimStrength;
            color += rimColor * edge * 1.1 * rimStrength;
            color = mix(color, base.rgb, unlit) + emission;
            float dist = length(viewPos - fragPosition);
            float haze = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, haze * haze * 0.85);
            finalColor = vec4(color, base.a);
        }
        """;

    public readonly RlShader shader;
    private readonly int _lightDir, _lightColor, _skyColor, _groundColor, _viewPos, _emission, _rimStrength, _rimColor,
        _unlit, _fogColor, _fogRange, _uvTransform;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the lit shader did not compile");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _skyColor = Location("skyColor");
        _groundColor = Location("groundColor");
        _viewPos = Location("viewPos");
        _emission = Location("emission");
        _rimStrength = Location("rimStrength");
        _rimColor = Location("rimColor");
        _unlit = Location("unlit");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _uvTransform = Location("uvTransform");
    }

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>The light and air of the whole frame.</summary>
    public void SetScene(Vector3 towardsLight, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 viewPosition,
        Vector3 fogColor, Vector2 fogRange)
    {
        Set(_lightDir, Vector3.Normalize(towardsLight));
        Set(_lightColor, lightColor);
        Set(_skyColor, sky);
        Set(_groundColor, ground);
        Set(_viewPos, viewPosition);
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Set(_rimColor, new Vector3(1f, 0.93f, 0.62f));
    }

    /// <summary>What one material adds: emission, rim (0 none .. 1 full glow), unlit, texture placement.</summary>
    public void SetSurface(Vector3 emission, float rimStrength, bool unlit, Vector2 uvScale, Vector2 uvOffset)
    {
        Set(_emission, emission);
        Raylib.SetShaderValue(shader, _rimStrength, rimStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _uvTransform, new Vector4(uvScale, uvOffset.X, uvOffset.Y), ShaderUniformDataType.Vec4);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(shader);
}
