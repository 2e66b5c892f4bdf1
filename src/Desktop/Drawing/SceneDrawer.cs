using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;
using Camera = LocoLanes.Platform.Camera;
using Color = LocoLanes.Platform.Color;
using Image = LocoLanes.Platform.Image;

namespace LocoLanes.Desktop;

/// <summary>
/// Draws one frame of a world: the sky, the meshes under the camera's view with the lit shader,
/// shadows, pictures, labels, particles and world-space canvases, then the overlay canvases.
/// The world's frame is left-handed (x right, y up, z forward); the window's is right-handed, so
/// the view mirrors x: every point, the camera and its axes are mirrored together, and a +x
/// object shows on the right.
/// </summary>
public sealed unsafe class SceneDrawer : IDisposable
{
    private static readonly Vector3 TowardsLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.4f));

    private readonly TextureLibrary _textures;
    private readonly FontAtlas _font;
    private WorldPainters? _world;
    private readonly UiPainter _ui;
    private bool _drawnOnce;
    private readonly List<UIDrawItem> _uiItems = new(256);
    // A batch of our own, large enough that the window library never flushes it behind our back,
    // so every flush is counted.
    private readonly RenderBatch* _batch;
    private const int BatchQuads = 1 << 15;

    private readonly TextPainter _text;
    private ViewRect _view;

    /// <summary>The game's font in the content folder.</summary>
    public static string FontFile(string contentRoot) => Path.Combine(contentRoot, "fonts", "Comfortaa-Bold.ttf");

    /// <param name="pictures">The pictures being painted or read (see <see cref="PictureCache.Load"/>); null paints them now.</param>
    /// <param name="font">The font being rasterised (see <see cref="FontAtlas.Rasterise"/>); null rasterises it now.</param>
    /// <param name="atlas">The canvas atlas's pixels being made from both (see <see cref="UiAtlasImage.Of"/>); null makes them now.</param>
    public SceneDrawer(string contentRoot, Task<List<PaintedPicture>>? pictures = null, Task<FontRaster>? font = null,
        Task<UiAtlasImage>? atlas = null)
    {
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
        DrawStats.Watch(_batch);
        _textures = new TextureLibrary(pictures);
        _font = font is null ? new FontAtlas(FontFile(contentRoot)) : new FontAtlas(font.GetAwaiter().GetResult());
        _textures.MakeAtlas(_font, atlas);
        StartupTime.Mark("atlas");
        _text = new TextPainter(_font);
        _ui = new UiPainter(_textures, _text);
    }

    /// <summary>What draws the world's meshes, shadows, pictures, labels and particles: made when
    /// the world is first drawn.</summary>
    private sealed class WorldPainters : IDisposable
    {
        public readonly LitShader shader = new();
        public readonly MeshPainter meshes;
        public readonly SpritePainter sprites;

        public WorldPainters(TextureLibrary textures, TextPainter text)
        {
            meshes = new MeshPainter(shader, textures);
            sprites = new SpritePainter(textures, text);
        }

        public void Dispose()
        {
            meshes.Dispose();
            sprites.Dispose();
            shader.Dispose();
        }
    }

    /// <summary>Confines drawing to the view: its viewport, a scissor (so the clear stays inside)
    /// and a 2D projection of the view's own pixels, origin top left as the window's.</summary>
    private void BeginView(ViewRect view)
    {
        _view = view;
        int windowHeight = Raylib.GetRenderHeight();
        DrawStats.FlushBatch();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.x, windowHeight - view.y - view.height, view.width, view.height);
        Rlgl.Viewport(view.x, windowHeight - view.y - view.height, view.width, view.height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, view.width, view.height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void EndView()
    {
        DrawStats.FlushBatch();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }


    public TextureLibrary textures => _textures;

    /// <summary>Text in the game's font, for what the host draws itself.</summary>
    public TextPainter text => _text;

    /// <summary>Draws <paramref name="world"/> into the current frame (between BeginDrawing and
    /// EndDrawing), filling the window.</summary>
    public void Draw(World world) => Draw(world, new ViewRect(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));

    /// <summary>Draws <paramref name="world"/> into <paramref name="view"/> of the window (render
    /// pixels from the top left); nothing is drawn outside it.</summary>
    public void Draw(World world, ViewRect view)
    {
        BeginView(view);
        DrawView(world, view.width, view.height);
        EndView();
    }

    private void DrawView(World world, int width, int height)
    {
        Camera? camera = world.cameras.main;
        Color horizon = camera?.backgroundColor ?? new Color(0.62f, 0.8f, 0.93f);
        SceneLighting lighting = world.FindService<SceneLighting>() ?? SceneLighting.Default;
        // Clears the depth too: the last frame's depth would hide this frame's ground. The clear
        // colour is the sky wherever the sky's wall is not drawn (below the horizon).
        Raylib.ClearBackground(Colors.ToRaylib(camera is null ? horizon : ClearColor(new ViewBasis(camera), camera, horizon, lighting)));
        if (camera is null) DrawSky(width, height, horizon, lighting);
        world.FindService<UIRegistry>()?.CollectDrawList(_uiItems);
        RenderRegistry? registry = world.FindService<RenderRegistry>();
        // The first frame is the one a starting player waits for. When an opaque canvas covers
        // the whole view (the loading screen), the world behind it is set up and drawn from the
        // next frame: its shaders, the pictures' own textures and the GL's first compile of each
        // program do not hold the first frame up. Later frames draw it hidden or not, so what it
        // costs the first time is paid while nothing of it shows.
        bool hidden = !_drawnOnce && OverlayCovers(_uiItems, width, height);
        _drawnOnce = true;
        if (camera is not null && !hidden) Draw3D(camera, registry, horizon, lighting);
        DrawOverlay(width, height);
        _uiItems.Clear();
    }

    /// <summary>Whether one opaque, plain, square-cornered overlay image among <paramref name="items"/>
    /// covers the whole view of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    internal static bool OverlayCovers(List<UIDrawItem> items, int width, int height)
    {
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            if (item.worldSpace || item.color.a < 1f || MathF.Abs(item.rotationDegrees) > 0.01f) continue;
            if (item.graphic is not Image { sprite: null, type: Image.Type.Simple, cornerRadius: <= 0f }) continue;
            float xMin = MathF.Min(MathF.Min(item.bottomLeft.X, item.topLeft.X), MathF.Min(item.topRight.X, item.bottomRight.X));
            float xMax = MathF.Max(MathF.Max(item.bottomLeft.X, item.topLeft.X), MathF.Max(item.topRight.X, item.bottomRight.X));
            float yMin = MathF.Min(MathF.Min(item.bottomLeft.Y, item.topLeft.Y), MathF.Min(item.topRight.Y, item.bottomRight.Y));
            float yMax = MathF.Max(MathF.Max(item.bottomLeft.Y, item.topLeft.Y), MathF.Max(item.topRight.Y, item.bottomRight.Y));
            if (xMin <= 0f && yMin <= 0f && xMax >= width && yMax >= height) return true;
        }
        return false;
    }

    /// <summary>The sky's colour at the top and at the bottom of the view.</summary>
    private static (Color top, Color bottom) SkyColors(Color horizon, SceneLighting lighting) =>
        (Color.Lerp(horizon, lighting.skyTop, 0.55f), Color.Lerp(horizon, Color.white, lighting.fogLift));

    /// <summary>The sky over the whole view, for a world without a camera.</summary>
    private static void DrawSky(int width, int height, Color horizon, SceneLighting lighting)
    {
        (Color top, Color bottom) = SkyColors(horizon, lighting);
        Raylib.DrawRectangleGradientV(0, 0, width, height, Colors.ToRaylib(top), Colors.ToRaylib(bottom));
    }

    /// <summary>The sky's wall at the far end of the view: its centre, and half its width and height.</summary>
    private (Vector3 centre, Vector3 halfRight, Vector3 halfUp) Wall(in ViewBasis view, Camera camera)
    {
        float d = camera.farClipPlane * 0.98f;
        float tanY = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad) * 1.01f;
        float tanX = tanY * _view.width / Math.Max(1, _view.height);
        return (view.position + view.forward * d, view.right * (d * tanX), view.up * (d * tanY));
    }

    /// <summary>The sky's colour where the horizon crosses the view (at its top edge when the
    /// horizon is above it): what the open pixels below the horizon show.</summary>
    private Color ClearColor(in ViewBasis view, Camera camera, Color horizon, SceneLighting lighting)
    {
        (Color top, Color bottom) = SkyColors(horizon, lighting);
        (Vector3 centre, _, Vector3 halfUp) = Wall(in view, camera);
        return Color.Lerp(bottom, top, SkyWall.HorizonOnWall(view.position, centre, halfUp));
    }

    /// <summary>The sky as a wall at the far end of the view, above the horizon only, drawn after
    /// the solid meshes so that only the pixels they left open are filled (a full-screen pass
    /// under everything costs a fill of the whole view, mostly hidden).</summary>
    private void DrawFarSky(in ViewBasis view, Camera camera, Color horizon, SceneLighting lighting)
    {
        (Vector3 centre, Vector3 halfRight, Vector3 halfUp) = Wall(in view, camera);
        Span<Vector3> corners = stackalloc Vector3[SkyWall.MaxCorners];
        Span<float> heights = stackalloc float[SkyWall.MaxCorners];
        int n = SkyWall.Clip(view.position, centre, halfRight, halfUp, corners, heights);
        if (n == 0) return;
        (Color top, Color bottom) = SkyColors(horizon, lighting);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
        // A fan, each triangle a quad with its last corner twice (the batch draws quads).
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.Begin(Immediate.Quads);
            SkyVertex(corners[0], Colors.ToRaylib(Color.Lerp(bottom, top, (heights[0] + 1f) * 0.5f)));
            SkyVertex(corners[i], Colors.ToRaylib(Color.Lerp(bottom, top, (heights[i] + 1f) * 0.5f)));
            Raylib_cs.Color last = Colors.ToRaylib(Color.Lerp(bottom, top, (heights[i + 1] + 1f) * 0.5f));
            SkyVertex(corners[i + 1], last);
            SkyVertex(corners[i + 1], last);
            Rlgl.End();
        }
        DrawStats.FlushBatch();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SkyVertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Draw3D(Camera camera, RenderRegistry? registry, Color horizon, SceneLighting lighting)
    {
        var view = new ViewBasis(camera);
        WorldPainters painters = _world ??= new WorldPainters(_textures, _text);
        DrawStats.FlushBatch();
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(new Camera3D(Mirror(view.position), Mirror(view.position + view.forward), Mirror(view.up),
            camera.fieldOfView, CameraProjection.Perspective));
        _view.Project(camera.fieldOfView);
        Rlgl.Scalef(-1f, 1f, 1f);
        Vector3 sky = Colors.Rgb(Color.Lerp(horizon, Color.white, 0.2f)) * lighting.skyAmbient;
        painters.shader.SetScene(TowardsLight, lighting.light, sky, lighting.groundAmbient, view.position,
            Colors.Rgb(Color.Lerp(horizon, Color.white, lighting.fogLift)), new Vector2(lighting.fogStart, lighting.fogEnd));
        if (registry is not null)
        {
            painters.meshes.Prepare(registry);
            painters.meshes.DrawOpaque(in view, DetailLevel.MetresPerPixel(camera.fieldOfView, _view.height));
        }
        // The solid meshes are most of the frame's pixels: the rasteriser starts on them while
        // the flat things are gathered.
        RasterHandOff.Flush();
        DrawFarSky(in view, camera, horizon, lighting);

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (registry is not null)
        {
            painters.sprites.DrawShadows(registry, in view);
            painters.meshes.DrawTransparent();
            painters.sprites.DrawPictures(registry, in view);
            // The pictures went into the batch: send them before the labels drawn over them.
            DrawStats.FlushBatch();
            painters.sprites.DrawTexts(registry, in view);
            painters.sprites.DrawParticles(registry, in view);
        }
        DrawCanvasItems(worldSpace: true);
        DrawStats.FlushBatch();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Overlay canvases in screen pixels with the origin at the bottom left, y up.</summary>
    private void DrawOverlay(int width, int height)
    {
        DrawStats.FlushBatch();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -10000, 10000);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        DrawCanvasItems(worldSpace: false);
        DrawStats.FlushBatch();
        Rlgl.EnableBackfaceCulling();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void DrawCanvasItems(bool worldSpace)
    {
        for (int i = 0; i < _uiItems.Count; i++)
        {
            UIDrawItem item = _uiItems[i];
            if (item.worldSpace == worldSpace) _ui.Draw(in item);
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Dispose()
    {
        DrawStats.Watch(null);
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
        _world?.Dispose();
        _font.Dispose();
        _textures.Dispose();
    }
}
