using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace LocoLanes.Desktop;

/// <summary>
/// The bare window the game's frame rate is held against: the same window library and window,
/// a vertex-coloured ground grid and one instanced draw of a simple shape, lit per vertex, two
/// draw calls a frame, the sky as the clear colour, drawing as many triangles as it is asked to
/// (the game's average). What the game costs beyond this is its own doing. The camera looks down
/// on the ground as the game's looks down on the train, at its height and field of view.
/// </summary>
public sealed unsafe class LimitBaseline : IDisposable
{
    /// <summary>Seconds drawn before measuring, so the first uploads and calls are out of the way.</summary>
    public const float WarmSeconds = 0.5f;
    /// <summary>Seconds measured. The game's run lasts some 40 s of a machine that others share;
    /// the longer the baseline, the less one quiet or busy moment decides it.</summary>
    public const float MeasureSeconds = 10f;
    public const int DrawCalls = 2;

    private const float GroundWidth = 200f;
    private const float GroundLength = 400f;
    private const float GroundStart = -30f;
    private const float FieldOfView = 55f;
    // The game's camera over the train: this high and this far behind what it looks at.
    private const float EyeHeight = 12f;
    private const float EyeBack = 12f;
    private static readonly Raylib_cs.Color Sky = new(0x9F, 0xD8, 0xF5, 0xFF);

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform float paletteMix;
        out vec4 fragColor;
        const vec3 palette[6] = vec3[6](vec3(0.93, 0.3, 0.28), vec3(0.98, 0.75, 0.2), vec3(0.3, 0.6, 0.95),
            vec3(0.45, 0.8, 0.4), vec3(0.85, 0.45, 0.85), vec3(0.95, 0.95, 0.92));
        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float diffuse = clamp((dot(n, lightDir) + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = mix(vec3(0.23, 0.2, 0.2), vec3(0.5, 0.56, 0.62), n.y * 0.5 + 0.5);
            vec3 colour = mix(vertexColor.rgb, palette[gl_InstanceID % 6], paletteMix);
            fragColor = vec4(colour * (ambient + vec3(0.78, 0.74, 0.67) * diffuse), 1.0);
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly RlShader _shader;
    private readonly int _paletteMix;
    private Material _material;
    private readonly Mesh _ground;
    private readonly Mesh _shape;
    private readonly Matrix4x4[] _placements;
    private readonly Matrix4x4[] _groundPlacement = [Matrix4x4.Identity];

    public LimitLayout layout { get; }

    /// <summary>Triangles drawn each frame: the request, to within half a shape.</summary>
    public long triangles => layout.triangles;

    /// <summary>Needs an open window.</summary>
    public LimitBaseline(long triangles)
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the baseline's shader did not compile");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _paletteMix = Raylib.GetShaderLocation(_shader, "paletteMix");
        Vector3 light = Vector3.Normalize(new Vector3(0.45f, 0.85f, -0.4f));
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), light, ShaderUniformDataType.Vec3);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _shape = Raylib.GenMeshSphere(0.9f, 6, 10);
        layout = LimitLayout.For(triangles, _shape.TriangleCount);
        _ground = Ground(layout.cellsAcross, layout.cellsAlong);
        _placements = Scatter(layout.shapes);
    }

    /// <summary>A flat grid with two greens in a checker, in the vertices.</summary>
    private static Mesh Ground(int across, int along)
    {
        int columns = across + 1, rows = along + 1;
        var mesh = new Mesh(columns * rows, 2 * across * along);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<Vector3> position = mesh.VerticesAs<Vector3>();
        Span<Vector3> normal = mesh.NormalsAs<Vector3>();
        Span<byte> colour = mesh.ColorsAs<byte>();
        for (int z = 0; z < rows; z++)
        for (int x = 0; x < columns; x++)
        {
            int i = z * columns + x;
            position[i] = new Vector3((x / (float)across - 0.5f) * GroundWidth, 0f, GroundStart + z / (float)along * GroundLength);
            normal[i] = Vector3.UnitY;
            bool light = ((x + z) & 1) == 0;
            colour[i * 4] = (byte)(light ? 0x9C : 0x86);
            colour[i * 4 + 1] = (byte)(light ? 0xD0 : 0xC2);
            colour[i * 4 + 2] = (byte)(light ? 0x6A : 0x5C);
            colour[i * 4 + 3] = 0xFF;
        }
        Span<ushort> index = mesh.IndicesAs<ushort>();
        int k = 0;
        for (int z = 0; z < along; z++)
        for (int x = 0; x < across; x++)
        {
            ushort a = (ushort)(z * columns + x), b = (ushort)(a + 1), c = (ushort)(a + columns), d = (ushort)(c + 1);
            // Counter-clockwise seen from above, the front face of the window's default culling.
            index[k++] = a; index[k++] = c; index[k++] = b;
            index[k++] = b; index[k++] = c; index[k++] = d;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Shapes standing on the ground the view takes in, spread over its width at each
    /// distance, near to far (so that hidden pixels are not shaded, as the game orders its models),
    /// the same every run: about the share of the view the game's train, figures and props cover.</summary>
    private static Matrix4x4[] Scatter(int count)
    {
        var random = new System.Random(7);
        var spots = new (float z, Matrix4x4 world)[count];
        for (int i = 0; i < count; i++)
        {
            float z = -6f + (float)random.NextDouble() * 32f;
            // The view's half width on the ground at this distance from the eye.
            float halfWidth = 0.27f * MathF.Sqrt(EyeHeight * EyeHeight + (z + EyeBack) * (z + EyeBack));
            float x = ((float)random.NextDouble() * 2f - 1f) * halfWidth;
            float size = 0.25f + 0.3f * (float)random.NextDouble();
            spots[i] = (z, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, 0.9f * size, z));
        }
        Array.Sort(spots, (a, b) => a.z.CompareTo(b.z));
        var placements = new Matrix4x4[count];
        for (int i = 0; i < count; i++) placements[i] = Matrix4x4.Transpose(spots[i].world);
        return placements;
    }

    /// <summary>One frame into <paramref name="view"/> of the window, at <paramref name="seconds"/>
    /// since the baseline began; between BeginDrawing and EndDrawing.</summary>
    public void Draw(ViewRect view, float seconds)
    {
        Raylib.ClearBackground(Sky);
        int windowHeight = Raylib.GetRenderHeight();
        // A slight sway, so that no frame is quite the last one again.
        var eye = new Vector3(0.5f * MathF.Sin(seconds), EyeHeight, -EyeBack);
        Raylib.BeginMode3D(new Camera3D(eye, new Vector3(eye.X, 0f, 0f), Vector3.UnitY, FieldOfView, CameraProjection.Perspective));
        Rlgl.Viewport(view.x, windowHeight - view.y - view.height, view.width, view.height);
        view.Project(FieldOfView);
        Raylib.SetShaderValue(_shader, _paletteMix, 0f, ShaderUniformDataType.Float);
        fixed (Matrix4x4* one = _groundPlacement)
            Raylib.DrawMeshInstanced(_ground, _material, one, 1);
        Raylib.SetShaderValue(_shader, _paletteMix, 1f, ShaderUniformDataType.Float);
        if (_placements.Length > 0)
            fixed (Matrix4x4* all = _placements)
                Raylib.DrawMeshInstanced(_shape, _material, all, _placements.Length);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), windowHeight);
    }

    /// <summary>
    /// Draws the baseline in the open window, into the game's portrait view of it, for
    /// <see cref="WarmSeconds"/> and then <see cref="MeasureSeconds"/> measured; null when the
    /// window was closed or <paramref name="stop"/> said so first. The figures: <c>fpsAverage</c>,
    /// <c>fpsP5</c>, <c>fpsWorst</c>, <c>fpsSpread</c> (the slowest and the fastest second),
    /// <c>frames</c>, <c>triangles</c>, <c>drawCalls</c>, and the window's <c>width</c> and
    /// <c>height</c> (null when it changed size meanwhile), and the machine's <c>loadAverage</c> at the end.
    /// </summary>
    public static JsonObject? Measure(long triangles, Func<bool> stop, float seconds = MeasureSeconds)
    {
        using var baseline = new LimitBaseline(triangles);
        var recorder = new BenchmarkRecorder();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool sameSize = true;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (Raylib.WindowShouldClose() || stop()) return null;
            float now = (float)clock.Elapsed.TotalSeconds;
            if (now > WarmSeconds + seconds) break;
            Raylib.BeginDrawing();
            baseline.Draw(ViewRect.Portrait(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), now);
            Raylib.EndDrawing();
            if (now < WarmSeconds) recorder.Skip();
            else recorder.Record(DrawCalls, baseline.triangles);
            sameSize &= Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;
        }
        JsonObject recorded = recorder.Summary();
        return new JsonObject
        {
            ["fpsAverage"] = recorded["fpsAverage"]?.DeepClone(),
            ["fpsP5"] = recorded["fpsP5"]?.DeepClone(),
            ["fpsWorst"] = recorded["fpsWorst"]?.DeepClone(),
            ["fpsSpread"] = recorded["fpsSpread"]?.DeepClone(),
            ["frames"] = recorder.frames,
            ["triangles"] = baseline.triangles,
            ["drawCalls"] = DrawCalls,
            ["width"] = sameSize ? width : null,
            ["height"] = sameSize ? height : null,
            ["loadAverage"] = MachineLoad.Read(),
        };
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_ground);
        Raylib.UnloadMesh(_shape);
        // The material's shader is ours; unloading the material frees its maps and the shader.
        Raylib.UnloadMaterial(_material);
    }
}
