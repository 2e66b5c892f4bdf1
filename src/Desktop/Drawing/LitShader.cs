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
/// The light and the haze are worked out per vertex (the models are low and mostly flat-faced, and
/// the ground has a row of vertices every metre, so it shows no difference) and reach the pixel as
/// a tint to multiply and a glow to add: on a software rasteriser the pixels are most of a frame's
/// cost. It comes in programs with and without a texture, so that plain surfaces fetch nothing,
/// and one for each painted pattern (stripes, checker, dots: the road, kerb and meadow), which it
/// works out from the texture coordinates instead of fetching, filtered as its smaller copies would be.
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
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 emission;
        // 1 where the vertices carry the emission (a merged piece of plain surfaces): its bytes
        // packed into the first texture coordinate, which a plain surface does not use.
        uniform float vertexEmission;
        uniform float rimStrength;
        uniform vec3 rimColor;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragTint;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec3 fragGlow;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
        #ifdef TEXTURED
            // The content's v runs up the picture; the window's textures start at the top row.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
        #endif
            // The inverse transpose of a turn and a scale along its axes, without inverting per vertex:
            // dividing by each axis's squared length undoes the scale twice over.
            mat3 m = mat3(instanceTransform);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(axes, vec3(1e-12))));
            vec3 toEye = viewPos - world.xyz;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-6);
            float ndl = dot(n, lightDir);
            float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 h = normalize(lightDir + v);
            float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.16 * step(0.0, ndl);
            // A lit object: its own colour brighter, and a warm glow along its outline.
            float edge = smoothstep(0.45, 1.0, 1.0 - max(dot(n, v), 0.0));
            vec3 light = ambient + lightColor * diffuse + 0.3 * rimStrength;
            vec3 glow = lightColor * specular + rimColor * edge * 1.1 * rimStrength;
            vec4 tint = colDiffuse * vertexColor;
            // An unlit surface shows its own colour: the light blends away, the emission stays.
            vec3 tinted = tint.rgb * mix(light, vec3(1.0), unlit);
            float glowBytes = floor(vertexTexCoord.x * vertexEmission + 0.5);
            float blue = floor(glowBytes / 65536.0);
            float green = floor((glowBytes - blue * 65536.0) / 256.0);
            vec3 ownEmission = vec3(glowBytes - blue * 65536.0 - green * 256.0, green, blue) / 255.0;
            vec3 added = glow * (1.0 - unlit) + emission + ownEmission;
            // Haze towards the horizon colour; fogRange: where it starts, and one over the distance it
            // takes to thicken. Vertices along the road are a metre apart, so it is smooth per vertex.
            float haze = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            float clear = 1.0 - haze * haze * 0.85;
            vec3 glowed = added * clear + fogColor * (1.0 - clear);
        #ifdef TEXTURED
            fragTint = vec4(tinted * clear, tint.a);
            fragGlow = glowed;
        #else
            // Nothing to multiply at the pixel: the colour is whole here.
            fragTint = vec4(tinted * clear + glowed, tint.a);
        #endif
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragTint;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragGlow;
        #ifdef PATTERN
        uniform vec3 patternShade;
        #else
        uniform sampler2D texture0;
        #endif
        #endif
        out vec4 finalColor;
        #ifdef PATTERN
        // How much of a pixel [x - w/2, x + w/2] lies where fract(x) >= 0.5: the integral of that
        // half of each repeat, differenced. Filtered exactly, so a pattern fine on the screen turns
        // to its mean as a texture's smaller copies would.
        float upperHalf(float x, float w)
        {
            w = max(w, 1e-4);
            float a = x - 0.5 * w, b = x + 0.5 * w;
            float ia = floor(a) * 0.5 + max(fract(a) - 0.5, 0.0);
            float ib = floor(b) * 0.5 + max(fract(b) - 0.5, 0.0);
            return (ib - ia) / w;
        }
        #endif
        void main()
        {
        #ifdef TEXTURED
        #if PATTERN == 1
            // Stripes: the shade on the lower half of each repeat (the picture's rows run down).
            float shade = upperHalf(fragTexCoord.y, fwidth(fragTexCoord.y));
        #elif PATTERN == 2
            // Checker: the shade on the top-left and bottom-right quarters.
            float right = upperHalf(fragTexCoord.x, fwidth(fragTexCoord.x));
            float lower = upperHalf(fragTexCoord.y, fwidth(fragTexCoord.y));
            float shade = (1.0 - right) * (1.0 - lower) + right * lower;
        #elif PATTERN == 3
            // Dots: a disc of 0.22 of the repeat in its middle; its mean covers 0.152 of it.
            vec2 w = fwidth(fragTexCoord);
            float edge = max(length(w) * 0.7, 1e-4);
            float shade = 1.0 - smoothstep(0.22 - edge, 0.22 + edge, length(fract(fragTexCoord) - 0.5));
            shade = mix(shade, 0.152, smoothstep(0.1, 0.4, max(w.x, w.y)));
        #endif
        #ifdef PATTERN
            vec3 base = mix(vec3(1.0), patternShade, shade) * fragTint.rgb;
            finalColor = vec4(base + fragGlow, fragTint.a);
        #else
            vec4 base = texture(texture0, fragTexCoord) * fragTint;
            finalColor = vec4(base.rgb + fragGlow, base.a);
        #endif
        #else
            finalColor = fragTint;
        #endif
        }
        """;

    private readonly Program _plain;
    private readonly Program _textured;
    /// <summary>By <see cref="PatternOf"/> - 1: the patterns worked out at the pixel, fetching nothing.</summary>
    private readonly Program[] _patterns;

    public LitShader()
    {
        _plain = new Program(VertexSource, FragmentSource);
        _textured = new Program(Textured(VertexSource), Textured(FragmentSource));
        _patterns = new Program[3];
        for (int i = 0; i < _patterns.Length; i++)
            _patterns[i] = new Program(Textured(VertexSource, i + 1), Textured(FragmentSource, i + 1));
    }

    private static string Textured(string source, int pattern = 0) => source.Replace("#version 330",
        pattern == 0 ? "#version 330\n#define TEXTURED" : $"#version 330\n#define TEXTURED\n#define PATTERN {pattern}");

    /// <summary>1 stripes, 2 checker, 3 dots: the painted patterns the shader draws itself (a
    /// texture fetch costs a software rasteriser several times their arithmetic); 0 another picture.</summary>
    public static int PatternOf(LocoLanes.Platform.Picture? picture) => picture?.name switch
    {
        "patterns/stripes" => 1,
        "patterns/checker" => 2,
        "patterns/dots" => 3,
        _ => 0,
    };

    private Program ProgramFor(bool textured, int pattern) =>
        !textured ? _plain : pattern > 0 ? _patterns[pattern - 1] : _textured;

    /// <summary>The program for a surface with a picture on it (a pattern, or another), or for a plain one.</summary>
    public RlShader For(bool textured, int pattern = 0) => ProgramFor(textured, pattern).shader;

    /// <summary>The light and air of the whole frame.</summary>
    public void SetScene(Vector3 towardsLight, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 viewPosition,
        Vector3 fogColor, Vector2 fogRange)
    {
        _plain.SetScene(towardsLight, lightColor, sky, ground, viewPosition, fogColor, fogRange);
        _textured.SetScene(towardsLight, lightColor, sky, ground, viewPosition, fogColor, fogRange);
        foreach (Program p in _patterns) p.SetScene(towardsLight, lightColor, sky, ground, viewPosition, fogColor, fogRange);
    }

    /// <summary>What one material adds: emission, rim (0 none .. 1 full glow), unlit, texture placement;
    /// <paramref name="emissionInVertices"/> for a plain piece whose vertices carry their emission
    /// (see <see cref="PackEmission"/>).</summary>
    public void SetSurface(bool textured, Vector3 emission, float rimStrength, bool unlit, Vector2 uvScale, Vector2 uvOffset, int pattern = 0,
        bool emissionInVertices = false) =>
        ProgramFor(textured, pattern).SetSurface(emission, rimStrength, unlit, uvScale, uvOffset, emissionInVertices && !textured);

    /// <summary>An emission colour as the one number a vertex of a plain piece carries in its first
    /// texture coordinate: its bytes, red lowest (exact in a float, up to 2^24).</summary>
    public static float PackEmission(LocoLanes.Platform.Color emission) =>
        Colors.ToByte(emission.r) + Colors.ToByte(emission.g) * 256f + Colors.ToByte(emission.b) * 65536f;

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
        foreach (Program p in _patterns) p.Dispose();
    }

    /// <summary>One program of the shader. A value is sent only when it differs from the one the
    /// program already holds: each send makes the program current and goes through the GL, and
    /// most draws of a frame repeat the last surface's values (the scene's, all but the eye's
    /// place, repeat every frame).</summary>
    private sealed class Program : IDisposable
    {
        public readonly RlShader shader;
        private readonly int _lightDir, _lightColor, _skyColor, _groundColor, _viewPos, _emission, _vertexEmission, _rimStrength, _rimColor,
            _unlit, _fogColor, _fogRange, _uvTransform, _patternShade;
        // What the program holds now, by location; NaN until first sent, so the first send always goes.
        private readonly Vector4[] _held;

        public Program(string vertex, string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the lit shader did not compile");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            _lightDir = Location("lightDir");
            _lightColor = Location("lightColor");
            _skyColor = Location("skyColor");
            _groundColor = Location("groundColor");
            _viewPos = Location("viewPos");
            _emission = Location("emission");
            _vertexEmission = Location("vertexEmission");
            _rimStrength = Location("rimStrength");
            _rimColor = Location("rimColor");
            _unlit = Location("unlit");
            _fogColor = Location("fogColor");
            _fogRange = Location("fogRange");
            _uvTransform = Location("uvTransform");
            _patternShade = Location("patternShade");
            int most = Math.Max(0, Math.Max(Math.Max(Math.Max(_lightDir, _lightColor), Math.Max(_skyColor, _groundColor)),
                Math.Max(Math.Max(Math.Max(_viewPos, _emission), Math.Max(_vertexEmission, _rimStrength)),
                    Math.Max(Math.Max(_rimColor, _unlit), Math.Max(Math.Max(_fogColor, _fogRange), Math.Max(_uvTransform, _patternShade))))));
            _held = new Vector4[most + 1];
            Array.Fill(_held, new Vector4(float.NaN));
        }

        private int Location(string name) => Raylib.GetShaderLocation(shader, name);

        public void SetScene(Vector3 towardsLight, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 viewPosition,
            Vector3 fogColor, Vector2 fogRange)
        {
            Set(_lightDir, Vector3.Normalize(towardsLight));
            Set(_lightColor, lightColor);
            Set(_skyColor, sky);
            Set(_groundColor, ground);
            Set(_viewPos, viewPosition);
            Set(_fogColor, fogColor);
            var haze = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
            Set(_fogRange, new Vector4(haze, 0f, 0f), ShaderUniformDataType.Vec2);
            Set(_rimColor, new Vector3(1f, 0.93f, 0.62f));
            Set(_patternShade, Colors.Rgb(PatternPainter.Shade));
        }

        public void SetSurface(Vector3 emission, float rimStrength, bool unlit, Vector2 uvScale, Vector2 uvOffset, bool emissionInVertices)
        {
            Set(_emission, emission);
            Set(_vertexEmission, emissionInVertices ? 1f : 0f);
            Set(_rimStrength, rimStrength);
            Set(_unlit, unlit ? 1f : 0f);
            Set(_uvTransform, new Vector4(uvScale, uvOffset.X, uvOffset.Y), ShaderUniformDataType.Vec4);
        }

        private void Set(int location, Vector3 value) => Set(location, new Vector4(value, 0f), ShaderUniformDataType.Vec3);

        private void Set(int location, float value) => Set(location, new Vector4(value, 0f, 0f, 0f), ShaderUniformDataType.Float);

        /// <summary>Sends the first components of <paramref name="value"/> that <paramref name="type"/>
        /// takes, unless the program holds them already (the rest are zero, so they compare alike).</summary>
        private void Set(int location, Vector4 value, ShaderUniformDataType type)
        {
            // Not in this program (the compiler dropped it, or the program has no such input).
            if (location < 0) return;
            if (_held[location].Equals(value)) return;
            _held[location] = value;
            switch (type)
            {
                case ShaderUniformDataType.Float: Raylib.SetShaderValue(shader, location, value.X, type); break;
                case ShaderUniformDataType.Vec2: Raylib.SetShaderValue(shader, location, new Vector2(value.X, value.Y), type); break;
                case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(shader, location, new Vector3(value.X, value.Y, value.Z), type); break;
                default: Raylib.SetShaderValue(shader, location, value, type); break;
            }
        }

        public void Dispose() => Raylib.UnloadShader(shader);
    }
}
