using System.Numerics;
using BenchmarkDotNet.Attributes;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>The wagons' trail: every frame the 200 points shift back by one, the locomotive's
/// position goes in front, and the spline is rebuilt (Catmull-Rom, uniform, 10 samples a segment).</summary>
[MemoryDiagnoser]
internal class SplineBenchmarks
{
    private const int PointCount = 200;
    private readonly SplinePoint[] _points = new SplinePoint[PointCount];
    private TrackSpline? _trail;
    private TrackSpline? _patched;
    private float _angle;
    private float _patchAngle;

    [GlobalSetup]
    public void Setup()
    {
        _trail = GameObject.CreateTemplate("Trail").AddComponent<TrackSpline>();
        _trail.space = SplineSpace.World;
        _trail.type = SplineType.CatmullRom;
        _trail.sampleMode = SampleMode.Uniform;
        _trail.sampleRate = 10;
        for (int i = 0; i < PointCount; i++) _points[i] = new SplinePoint(Vector3.Zero, Vector3.UnitY);
        _trail.SetPoints(_points);
        _trail.RebuildImmediate();
        // Fill the trail with a winding path so the rebuild measures real segments.
        for (int i = 0; i < PointCount; i++) TrailRebuild();
        _patched = GameObject.CreateTemplate("Patched Trail").AddComponent<TrackSpline>();
        _patched.space = SplineSpace.World;
        _patched.sampleMode = SampleMode.Default;
        _patched.SetPoints(_points);
        _patched.RebuildImmediate();
        for (int i = 0; i < PointCount; i++) TrailShift();
    }

    /// <summary>The trail as the game keeps it: the head moves every frame and leaves a point
    /// behind every other frame; the table is patched, not rebuilt.</summary>
    [Benchmark(Description = "trail shift + head move (patched)")]
    public float TrailShift()
    {
        TrackSpline trail = _patched!;
        _patchAngle += 0.005f;
        var head = new SplinePoint(new Vector3(MathF.Sin(_patchAngle) * 30f, 0f, _patchAngle * 40f), Vector3.UnitY);
        if (((int)(_patchAngle * 200f) & 1) == 0) trail.ShiftIn(head);
        else trail.SetPoint(0, head);
        return trail.length;
    }

    [Benchmark(Description = "trail rebuild")]
    public float TrailRebuild()
    {
        TrackSpline trail = _trail!;
        _angle += 0.01f;
        var head = new Vector3(MathF.Sin(_angle) * 30f, 0f, _angle * 40f);
        trail.GetPoints(_points);
        for (int k = PointCount - 2; k >= 0; k--) _points[k + 1].position = _points[k].position;
        _points[0] = new SplinePoint(head, Vector3.UnitY);
        trail.SetPoints(_points);
        trail.RebuildImmediate();
        return trail.length;
    }

    /// <summary>What the trail answers each frame for 50 wagons: the length, a travel and an evaluation each.</summary>
    [Benchmark(Description = "trail lookups, 50 wagons")]
    public Vector3 WagonLookups()
    {
        TrackSpline trail = _trail!;
        Vector3 sum = default;
        for (int j = 0; j < 50; j++)
        {
            float d = 0.5f * (j + 1);
            if (trail.CalculateLength() < d) continue;
            sum += trail.Evaluate(trail.Travel(0, d)).position;
        }
        return sum;
    }
}
