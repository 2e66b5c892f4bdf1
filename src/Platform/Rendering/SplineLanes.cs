using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Something laid along the lanes of a track, as one mesh in the object's local frame handed to the
/// object's <see cref="MeshRenderer"/> (added when missing): the rails (<see cref="SplineRails"/>) or
/// the sleepers (<see cref="SplineSleepers"/>). It follows the spline <see cref="spline"/> names, else
/// the one on its own object, else the nearest one above it, so one track template can be placed
/// under any road piece, or under one stretch of road with a spline of its own. Copies of a piece
/// share one mesh, built when the first wakes. Nothing here collides: the road's slab is the ground.
/// </summary>
public abstract class SplineLanes : Behaviour, IContentCheck
{
    /// <summary>The spline laid along; null takes the one on this object or the nearest above it.</summary>
    public TrackSpline? spline;

    /// <summary>Each lane's centre line, as an offset across the spline (along its right).</summary>
    [ContentRange(1, 16)] public float[] lanes = [-3f, 3f];

    /// <summary>Height of the underside above the spline.</summary>
    [ContentRange(-10, 10)] public float lift;

    /// <summary>Metres between the points taken along the spline.</summary>
    [ContentRange(0.05, 1000)] public float step = 1f;

    private Mesh? _built;

    /// <summary>The mesh laid, or null before the first build.</summary>
    public Mesh? mesh => _built;

    /// <summary>Told apart in the shared meshes from the other kinds laid along splines.</summary>
    protected abstract string kind { get; }

    /// <summary>The vertices one metre of the spline costs at most, for the size check.</summary>
    protected abstract double VerticesPerMetre();

    /// <summary>Everything the mesh is built from besides the spline and the frame, for sharing it.</summary>
    protected abstract float[] Values();

    /// <summary>The mesh along the given points (from <see cref="SplineMesh.Rings"/>).</summary>
    protected abstract Mesh Lay(Vector3[] positions, Vector3[] rights, Vector3[] ups);

    protected override void Awake() => Share();

    protected override void OnEnable()
    {
        if (_built is null) Share();
    }

    /// <summary>The first build takes the mesh every copy of this piece shares, when there is one.</summary>
    private void Share()
    {
        TrackSpline? followed = Followed();
        if (followed is null || SweepCache.Get(followed, transform, kind, Values(), () => Build(followed)) is not { } shared)
        {
            Rebuild();
            return;
        }
        _built = shared;
        (GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>()).mesh = shared;
    }

    /// <summary>Builds the shared mesh ahead of the copies (see <see cref="TemplateMeshes"/>).</summary>
    internal void Prepare()
    {
        if (Followed() is { } followed) SweepCache.Get(followed, transform, kind, Values(), () => Build(followed));
    }

    /// <summary>Lays the mesh along the spline now and hands it to the renderer.</summary>
    public void Rebuild()
    {
        TrackSpline followed = Followed()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a TrackSpline on its object, above it or named in 'spline'");
        _built = Build(followed);
        (GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>()).mesh = _built;
    }

    private Mesh Build(TrackSpline followed)
    {
        if (TooBig(followed) is { } problem) throw new InvalidOperationException($"{GetType().Name} on '{name}': {problem}");
        (Vector3[] positions, Vector3[] rights, Vector3[] ups) = SplineMesh.Rings(followed, transform, step);
        return Lay(positions, rights, ups);
    }

    private string? TooBig(TrackSpline followed)
    {
        double vertices = (followed.length + step) * VerticesPerMetre();
        return vertices > SplineMesh.MaxVertices
            ? $"{lanes.Length} lanes along {followed.length:0} m make about {vertices:0} vertices, more than the {SplineMesh.MaxVertices} a laid mesh may have"
            : null;
    }

    private TrackSpline? Followed() => Exists(spline) ? spline : GetComponentInParent<TrackSpline>();

    /// <inheritdoc/>
    public (string key, string problem)? ContentProblem()
    {
        // A track template read on its own has no spline yet: it takes the one of the piece it is
        // placed under (every road piece has one on its root), and says so when it wakes without one.
        if (Followed() is not { } followed || followed.ContentProblem() is not null) return null;
        return TooBig(followed) is { } problem ? (".lanes", problem) : null;
    }
}
