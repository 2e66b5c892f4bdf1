using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Sweeps a cross-section along a <see cref="TrackSpline"/> (the one <see cref="spline"/> names,
/// else the one on the same object) and gives the mesh, in the object's local frame, to the
/// object's <see cref="MeshRenderer"/> (added when missing). Naming the piece's own spline lets the
/// road, its kerbs and its verge follow one spline instead of each carrying a copy of it. It builds when the object first wakes; <see cref="Rebuild"/> builds again after the
/// spline's points changed. Rings are about <see cref="step"/> metres apart.
/// </summary>
public sealed class SplineMesh : Behaviour, IContentCheck
{
    /// <summary>The most vertices one sweep may make: a road piece makes a few thousand.</summary>
    public const int MaxVertices = 500_000;

    /// <summary>The spline swept along; null takes the one on this object.</summary>
    public TrackSpline? spline;

    public SplineProfile profile = SplineProfile.Road;

    /// <summary>The cross-section when <see cref="profile"/> is Custom (see <see cref="Meshes.Sweep"/>).</summary>
    public Vector2[]? customProfile;

    public float width = 9f;

    /// <summary>Depth of the road slab below y = 0, or the height of a rail or kerb.</summary>
    public float thickness = 0.3f;

    public float kerbWidth = 0.45f;
    public float kerbHeight = 0.2f;

    /// <summary>Moves the cross-section across (x) and up (y), e.g. a rail under a lane.</summary>
    public Vector2 offset;

    /// <summary>Metres between rings along the spline.</summary>
    [ContentRange(0.05, 1000)] public float step = 1f;

    /// <summary>Texture repeats per metre along the spline.</summary>
    public float uvScale = 0.1f;

    private Mesh? _built;

    /// <summary>The last mesh built, or null before the first build.</summary>
    public Mesh? mesh => _built;

    protected override void Awake() => Share();

    protected override void OnEnable()
    {
        if (_built is null) Share();
    }

    /// <summary>The first build takes the mesh every copy of this piece shares, when there is one.</summary>
    private void Share()
    {
        TrackSpline? followed = Followed();
        if (followed is null || SweepCache.Get(followed, transform, ProfilePoints(), step, uvScale) is not { } shared)
        {
            Rebuild();
            return;
        }
        _built = shared;
        (GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>()).mesh = shared;
    }

    /// <summary>Builds the shared mesh of this sweep ahead of its copies (see <see cref="TemplateMeshes"/>).</summary>
    internal void Prepare()
    {
        if (Followed() is { } followed) SweepCache.Get(followed, transform, ProfilePoints(), step, uvScale);
    }

    /// <summary>Sweeps the profile along the spline now and hands the mesh to the renderer.</summary>
    public void Rebuild()
    {
        TrackSpline followed = Followed()
            ?? throw new InvalidOperationException($"SplineMesh on '{name}' needs a TrackSpline on the same object or one named in 'spline'");
        MeshRenderer renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        _built = Build(followed, transform, ProfilePoints(), step, uvScale);
        renderer.mesh = _built;
    }

    /// <inheritdoc/>
    public (string key, string problem)? ContentProblem()
    {
        // Without a spline the piece would stop its level's build; say so where it is written.
        if (Followed() is not { } followed) return (".spline", "a road mesh needs a TrackSpline on its object or one named in \"spline\"");
        if (followed.ContentProblem() is not null) return null;
        if (profile == SplineProfile.Custom && customProfile is not { Length: >= 2 })
            return (".customProfile", "a custom profile needs at least 2 points");
        double rings = Math.Ceiling(followed.length / Math.Max(0.05f, step)) + 1;
        int across = ProfilePoints().Length;
        double vertices = rings * across * 2;
        return vertices > MaxVertices
            ? (".step", $"rings every {step} m along {followed.length:0} m, of {across} points, make about {vertices:0} vertices, more than the {MaxVertices} a swept mesh may have")
            : null;
    }

    private TrackSpline? Followed() => Exists(spline) ? spline : GetComponent<TrackSpline>();

    /// <summary>The cross-section this component sweeps, offset included.</summary>
    public Vector2[] ProfilePoints()
    {
        Vector2[] points = profile switch
        {
            SplineProfile.Road => SplineProfiles.Road(width, thickness, kerbWidth, kerbHeight),
            SplineProfile.Rail => SplineProfiles.Rail(width, thickness),
            SplineProfile.Kerb => SplineProfiles.Kerb(width, thickness),
            _ => customProfile is { Length: >= 2 } custom ? custom
                : throw new InvalidOperationException($"SplineMesh on '{name}': a custom profile needs at least 2 points"),
        };
        return offset == Vector2.Zero ? points : SplineProfiles.Offset(points, offset);
    }

    /// <summary>Rings along <paramref name="spline"/> in the frame of <paramref name="frame"/>.</summary>
    public static Mesh Build(TrackSpline spline, Transform frame, Vector2[] profile, float step, float uvScale)
    {
        (Vector3[] positions, Vector3[] rights, Vector3[] ups) = Rings(spline, frame, step);
        Mesh mesh = Meshes.Sweep(positions, rights, ups, profile, uvScale);
        mesh.name = "Sweep";
        return mesh;
    }

    /// <summary>Points about <paramref name="step"/> metres apart along <paramref name="spline"/>, from
    /// end to end, with its right and up there, all in the frame of <paramref name="frame"/>.</summary>
    public static (Vector3[] positions, Vector3[] rights, Vector3[] ups) Rings(TrackSpline spline, Transform frame, float step)
    {
        float length = spline.length;
        int steps = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(0.05f, step)));
        Matrix4x4 toLocal = frame.worldToLocalMatrix;
        Quaternion turn = Quaternion.Inverse(frame.rotation);
        var positions = new Vector3[steps + 1];
        var rights = new Vector3[steps + 1];
        var ups = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            TrackSample s = spline.Evaluate(spline.Travel(0, length * i / steps));
            positions[i] = Vector3.Transform(s.position, toLocal);
            rights[i] = Vector3.Transform(s.right, turn);
            ups[i] = Vector3.Transform(s.up, turn);
        }
        return (positions, rights, ups);
    }
}
