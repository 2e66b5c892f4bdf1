using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A spline on a game object: control points, a curve type and a table of world-space samples
/// that every query looks up. Percents run from 0 (start) to 1 (end); in the default
/// <see cref="SampleMode.Uniform"/> mode a percent is a share of the length.
/// <para>The table is rebuilt on the first query after the points or settings changed and, for a
/// <see cref="SplineSpace.Local"/> spline, after its object moved, so a piece that was just placed
/// answers in world space without an explicit rebuild. <see cref="RebuildImmediate"/> rebuilds
/// now. Templates outside a world can be queried too.</para>
/// <para>Catmull-Rom is the uniform kind, passing through every point, with the end points
/// repeated to give the end tangents. Bezier points are anchor, out-handle, in-handle, anchor, …;
/// see <see cref="SplineType.Bezier"/>.</para>
/// </summary>
public sealed partial class TrackSpline : Behaviour, IContentCheck
{
    /// <summary>The curve type. Named so in content because "type" names the component there.</summary>
    public SplineType splineType = SplineType.CatmullRom;
    public SplineSpace space = SplineSpace.Local;
    public SampleMode sampleMode = SampleMode.Uniform;

    /// <summary>Samples per segment between two control points (at least 1).</summary>
    [ContentRange(1, MaxSampleRate)] public int sampleRate = 10;

    /// <summary>More samples than this per segment add nothing a player could see.</summary>
    public const int MaxSampleRate = 1000;

    /// <summary>Joins the last point back to the first (needs three points or more).</summary>
    public bool closed;

    [Serialized, ContentRange(0, MaxPoints)] private List<SplinePoint> _points = new();

    /// <summary>Control points content may give one spline: a road piece has about ten.</summary>
    public const int MaxPoints = 1000;

    /// <summary>Samples content may make one spline hold (points times the sample rate).</summary>
    public const int MaxSamples = 100_000;

    /// <summary>The longest spline content may make, in metres: pieces are 20 to 60 m, and a spline
    /// kilometres long would have the game build and drive road for ever.</summary>
    public const float MaxLength = 5000f;

    private readonly SplineCurve _curve = new();
    private readonly SampleTable _table = new();
    private readonly SampleTableBuilder _builder = new();
    private bool _dirty = true;
    private List<SplinePoint>? _builtList;
    private int _builtCount, _builtRate, _builtTransformVersion;
    private SplineType _builtType;
    private SampleMode _builtMode;
    private SplineSpace _builtSpace;
    private bool _builtClosed;

    /// <summary>Same as <see cref="splineType"/>.</summary>
    public SplineType type
    {
        get => splineType;
        set => splineType = value;
    }

    public int PointCount => _points?.Count ?? 0;

    /// <inheritdoc/>
    public (string key, string problem)? ContentProblem()
    {
        int n = PointCount;
        if ((long)n * Math.Max(1, sampleRate) > MaxSamples)
            return (".sampleRate", $"{n} points at {sampleRate} samples each make more than the {MaxSamples} samples a spline may have");
        // The path through the points bounds the curve's length; the point that takes it past the
        // limit is the one to name.
        double along = 0;
        for (int i = 1; i < n; i++)
        {
            along += Vector3.Distance(_points[i - 1].position, _points[i].position);
            if (along > MaxLength)
                return ($"._points[{i}].position", $"the spline runs {along:0} m to this point, past the longest of {MaxLength:0} m a spline may be");
        }
        if (n >= 2 && length > MaxLength)
            return ("", $"the spline is {length:0} m long as placed (its object's scale included), past the longest of {MaxLength:0} m");
        return null;
    }

    /// <summary>Length in world units.</summary>
    public float length
    {
        get
        {
            EnsureBuilt();
            return (float)_table.length;
        }
    }

    /// <summary>Number of rows in the sample table (for meshes swept along the spline).</summary>
    public int SampleCount
    {
        get
        {
            EnsureBuilt();
            return _table.count;
        }
    }

    public TrackSample GetSample(int index)
    {
        EnsureBuilt();
        return _table.SampleAt(index);
    }

    public TrackSample Evaluate(double percent)
    {
        EnsureBuilt();
        return _table.Evaluate(percent);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        return _table.EvaluatePosition(percent);
    }

    /// <summary>World length between two percents, whichever comes first.</summary>
    public float CalculateLength(double from = 0, double to = 1)
    {
        EnsureBuilt();
        return (float)Math.Abs(_table.DistanceAt(to) - _table.DistanceAt(from));
    }

    /// <summary>The percent reached by moving <paramref name="distance"/> world units from
    /// <paramref name="from"/>; it stops at the ends (0 and 1).</summary>
    public double Travel(double from, float distance, Direction direction = Direction.Forward)
    {
        EnsureBuilt();
        double start = from > 0 ? (from < 1 ? from : 1) : 0;
        if (_table.length <= 0) return start;
        double d = _table.DistanceAt(start) + (direction == Direction.Forward ? distance : -distance);
        return _table.PercentAtDistance(d);
    }

    /// <summary>The sample <paramref name="distance"/> world units from the start (clamped to the
    /// ends). <paramref name="row"/> is kept by the caller from one call to the next (0 to begin
    /// with): something moving steadily along is found without a search.</summary>
    public TrackSample EvaluateAtDistance(float distance, ref int row)
    {
        EnsureBuilt();
        return _table.EvaluateAtDistance(distance, ref row);
    }

    /// <summary>The sample nearest to <paramref name="point"/> between two percents.</summary>
    public TrackSample Project(Vector3 point, double from = 0, double to = 1)
    {
        EnsureBuilt();
        return _table.Evaluate(_table.ProjectPercent(point, from, to));
    }

    public void RebuildImmediate() => Rebuild();

    private void EnsureBuilt()
    {
        if (_dirty || !ReferenceEquals(_points, _builtList) || _points.Count != _builtCount || splineType != _builtType
            || sampleMode != _builtMode || sampleRate != _builtRate || closed != _builtClosed || space != _builtSpace
            || (space == SplineSpace.Local && TransformVersion() != _builtTransformVersion))
            Rebuild();
        else if (PatchPending)
            Patch();
    }

    private int TransformVersion() => _gameObject?.transform.version ?? 0;

    private void Rebuild()
    {
        ForgetPatch();
        _points ??= new List<SplinePoint>();
        int n = _points.Count;
        _curve.Prepare(n, splineType, closed, out Span<Vector3> positions, out Span<Vector3> normals);
        Vector3 origin = Vector3.Zero;
        if (space == SplineSpace.Local && _gameObject is not null)
        {
            Transform t = _gameObject.transform;
            Matrix4x4 m = t.localToWorldMatrix;
            Quaternion r = t.rotation;
            origin = m.Translation;
            for (int i = 0; i < n; i++)
            {
                SplinePoint p = _points[i];
                positions[i] = Vector3.Transform(p.position, m);
                normals[i] = Vector3.Transform(UpIfZero(p.normal), r);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                SplinePoint p = _points[i];
                positions[i] = p.position;
                normals[i] = UpIfZero(p.normal);
            }
        }
        // A table that patches can be shifted (a trail): it is made with room for that.
        _table.shiftRoom = splineType == SplineType.CatmullRom && sampleMode == SampleMode.Default && space == SplineSpace.World && !closed
            ? SampleTable.ShiftRoom * Math.Max(1, sampleRate) : 0;
        _builder.Build(_curve, sampleMode, sampleRate, origin, _table);
        RememberBuild();
    }

    private void RememberBuild()
    {
        _dirty = false;
        _builtList = _points;
        _builtCount = _points.Count;
        _builtType = splineType;
        _builtMode = sampleMode;
        _builtRate = sampleRate;
        _builtClosed = closed;
        _builtSpace = space;
        _builtTransformVersion = TransformVersion();
    }

    private static Vector3 UpIfZero(Vector3 normal) => normal.LengthSquared() < 1e-12f ? Vector3.UnitY : normal;
}
