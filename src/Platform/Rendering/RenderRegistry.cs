namespace LocoLanes.Platform;

/// <summary>
/// What the host draws in one world: every enabled renderer, world text, world picture, blob
/// shadow and particle effect on an active object, each list in creation order. Read the lists
/// with an index loop (a foreach over the interface would allocate). Found with
/// <c>world.GetService&lt;RenderRegistry&gt;()</c>.
/// </summary>
public sealed class RenderRegistry
{
    private readonly CreationOrderList<Renderer> _renderers = new();
    private readonly CreationOrderList<WorldText> _texts = new();
    private readonly CreationOrderList<WorldPicture> _pictures = new();
    private readonly CreationOrderList<BlobShadow> _shadows = new();
    private readonly CreationOrderList<ParticleEffect> _particles = new();

    public IReadOnlyList<Renderer> renderers => _renderers.items;

    /// <summary>Bumps whenever a renderer joins or leaves, so the host can keep its batches until then.</summary>
    public int version { get; private set; }
    public IReadOnlyList<WorldText> texts => _texts.items;
    public IReadOnlyList<WorldPicture> pictures => _pictures.items;
    public IReadOnlyList<BlobShadow> shadows => _shadows.items;
    public IReadOnlyList<ParticleEffect> particleEffects => _particles.items;

    /// <summary>The registry of the world <paramref name="component"/> lives in.</summary>
    internal static RenderRegistry Of(Component component) =>
        (component.gameObject.world ?? World.CurrentOrThrow).GetService<RenderRegistry>();

    internal void Add(Renderer r)
    {
        _renderers.Add(r);
        version++;
    }

    internal void Remove(Renderer r)
    {
        _renderers.Remove(r);
        version++;
    }
    internal void Add(WorldText t) => _texts.Add(t);
    internal void Remove(WorldText t) => _texts.Remove(t);
    internal void Add(WorldPicture p) => _pictures.Add(p);
    internal void Remove(WorldPicture p) => _pictures.Remove(p);
    internal void Add(BlobShadow s) => _shadows.Add(s);
    internal void Remove(BlobShadow s) => _shadows.Remove(s);
    internal void Add(ParticleEffect e) => _particles.Add(e);
    internal void Remove(ParticleEffect e) => _particles.Remove(e);
}
