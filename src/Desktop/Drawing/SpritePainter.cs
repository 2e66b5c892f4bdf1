/*
 * Turns the render registry's lists of shadows, mesh renderers, pictures, texts and particle
 * effects into flat quads, once per frame. Each draw method walks its list, drops what the view
 * cannot see by testing a sphere around it, and works out a centre and two half-axes, or a matrix,
 * for the rest. SceneDrawer calls them in the order shadows, pictures, texts, particles, inside 3D
 * mode with depth writes and back-face culling already off; none of them sets that state itself.
 * Buffered kinds are drawn before their method returns, while pictures stay in the shared batch
 * until it is flushed.
 */
using System.Numerics;
using LocoLanes.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Transform = LocoLanes.Platform.Transform;

namespace LocoLanes.Desktop;

/// <summary>
/// The flat things standing in the world: blob shadows on the ground, pictures, labels and
/// particles (camera-facing blobs). Drawn after the solid meshes, depth-tested but not writing
/// depth; what lies outside the view is skipped. Shadows, labels and particles each go through a
/// vertex buffer of their own, one draw per kind; the few pictures go through the window library's
/// batch from the canvas atlas (one draw for all of them), which the caller flushes before the next kind.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    /// <summary>
    /// Raises a mesh's shadow above the bottom of its bounds, so that it does not tie in depth with
    /// ground at that same height.
    /// </summary>
    private const float ShadowLift = 0.03f;

    private readonly TextureLibrary _textures;
    private readonly TextPainter _text;
    private readonly BlobShader _blob = new();
    private readonly DiscBuffer _shadows;
    /// <summary>
    /// When full, this buffer flushes itself and goes on, so a frame with more than 16,383 glyph
    /// quads costs extra draws but loses no labels.
    /// </summary>
    private readonly QuadBuffer _labels = new(QuadBuffer.MaxQuads, DrawKind.Labels);
    private readonly DiscBuffer _particles;

    public SpritePainter(TextureLibrary textures, TextPainter text)
    {
        _textures = textures;
        _text = text;
        _shadows = new DiscBuffer(4096, DrawKind.Shadows, _blob.shader);
        _particles = new DiscBuffer(4096, DrawKind.Particles, _blob.shader);
    }

    /// <summary>
    /// Frees the buffers before the shader that two of them were built with. The texture library
    /// and text painter are borrowed, and SceneDrawer goes on using them.
    /// </summary>
    public void Dispose()
    {
        _shadows.Dispose();
        _labels.Dispose();
        _particles.Dispose();
        _blob.Dispose();
    }

    public void DrawShadows(RenderRegistry registry, in ViewBasis view)
    {
        _shadows.Begin();
        IReadOnlyList<BlobShadow> shadows = registry.shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow s = shadows[i];
            float r = s.radius * 2f; // the blob fades out well inside its square
            Vector3 at = s.groundPoint;
            // Just over the square root of 2, so the sphere reaches the square's corners: radius
            // 0.5 gives r = 1 and corners 1.414 away, tested with 1.415.
            if (!view.MaySee(at, r * 1.415f)) continue;
            var c = new RlColor((byte)20, (byte)24, (byte)48, Colors.ToByte(s.opacity));
            _shadows.Add(at, new Vector3(r, 0f, 0f), new Vector3(0f, 0f, r), c);
        }
        IReadOnlyList<Renderer> renderers = registry.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer rd = renderers[i];
            if (!rd.castShadow) continue;
            Bounds b = rd.bounds;
            // The sphere sits at the box's centre but the shadow lies at its bottom, so all three
            // extents count: for extents (1, 1, 1) the radius is 2.77 and the shadow's corners are
            // about 2.46 away.
            if (!view.MaySee(b.center, b.extents.Length() * 1.6f)) continue;
            var centre = new Vector3(b.center.X, b.min.Y + ShadowLift, b.center.Z);
            var c = new RlColor((byte)20, (byte)24, (byte)48, (byte)150);
            _shadows.Add(centre, new Vector3(b.extents.X * 1.6f, 0f, 0f), new Vector3(0f, 0f, b.extents.Z * 1.6f), c);
        }
        _shadows.Flush();
    }

    public void DrawPictures(RenderRegistry registry, in ViewBasis view)
    {
        // The batch's draws are counted when it is flushed, so the kind must be set before these
        // quads go in.
        DrawStats.batchKind = DrawKind.Pictures;
        IReadOnlyList<WorldPicture> pictures = registry.pictures;
        for (int i = 0; i < pictures.Count; i++)
        {
            WorldPicture p = pictures[i];
            if (p.picture is null || p.color.a <= 0f) continue;
            Transform t = p.transform;
            if (!view.MaySee(t.position, p.size.Length() * MaxScale(t.lossyScale))) continue;
            // From the canvas atlas: pictures of every kind then share one draw.
            AtlasRegion region = _textures.Region(p.picture);
            Immediate.SetTexture(region.texture);
            Vector3 half = new(p.size.X * 0.5f, p.size.Y * 0.5f, 0f);
            RlColor c = Colors.ToRaylib(p.color);
            if (p.billboard)
            {
                // A billboard scales both sides by the X scale alone; DrawTexts does the same.
                float s = t.lossyScale.X;
                Immediate.Quad(t.position, view.right * half.X * s, view.up * half.Y * s, in region, c);
            }
            else
            {
                Matrix4x4 m = t.localToWorldMatrix;
                Immediate.Quad(in m, -half.X, -half.Y, half.X, half.Y, region.u0, region.v0, region.u1, region.v1, c);
            }
        }
        Rlgl.SetTexture(0);
    }

    public void DrawTexts(RenderRegistry registry, in ViewBasis view)
    {
        _labels.Begin(_text.fontTexture);
        IReadOnlyList<WorldText> texts = registry.texts;
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText w = texts[i];
            if (string.IsNullOrEmpty(w.text) || w.color.a <= 0f) continue;
            Transform t = w.transform;
            // Generous: a line is never wider than a font size per character.
            if (!view.MaySee(t.position, w.fontSize * (w.text.Length + 1) * MaxScale(t.lossyScale))) continue;
            Matrix4x4 m = w.billboard ? view.Billboard(t.position, t.lossyScale.X) : t.localToWorldMatrix;
            // Outline alpha is multiplied by the text's, so both fade together (0.8 at half alpha
            // gives 0.4), and outline width is a fraction of the font size.
            var style = new TextPainter.Style
            {
                size = w.fontSize,
                lineSpacing = 1f,
                anchor = w.alignment switch
                {
                    WorldTextAlignment.Left => TextAnchor.MiddleLeft,
                    WorldTextAlignment.Right => TextAnchor.MiddleRight,
                    _ => TextAnchor.MiddleCenter,
                },
                color = Colors.ToRaylib(w.color),
                outlineColor = Colors.ToRaylib(w.outlineColor.WithAlpha(w.outlineColor.a * w.color.a)),
                outlineWidth = w.outlineWidth * w.fontSize,
            };
            _text.Draw(w.text, in m, default, in style, _labels);
        }
        _labels.Flush();
    }

    public void DrawParticles(RenderRegistry registry, in ViewBasis view)
    {
        _particles.Begin();
        IReadOnlyList<ParticleEffect> effects = registry.particleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            ReadOnlySpan<Particle> particles = effects[i].particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly Particle p = ref particles[k];
                if (p.color.a <= 0f || p.size <= 0f) continue;
                float h = p.size * 0.5f;
                // The full size is a roomy radius: the corners lie only about 0.71 of it from the
                // centre.
                if (!view.MaySee(p.position, p.size)) continue;
                _particles.Add(p.position, view.right * h, view.up * h, Colors.ToRaylib(p.color));
            }
        }
        _particles.Flush();
    }

    /// <summary>
    /// Absolute values keep the culling radius positive under a mirrored scale: (-3, 1, 2) gives 3.
    /// </summary>
    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
