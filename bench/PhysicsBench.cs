using System.Numerics;
using BenchmarkDotNet.Attributes;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>One fixed physics step of a level's worth of trigger volumes with a train running
/// through them: 300 static volumes along a 600-unit track, 30 kinematic wagons with box volumes.</summary>
[MemoryDiagnoser]
internal class PhysicsBenchmarks
{
    private const int Volumes = 300;
    private const int Wagons = 30;
    private const float TrackLength = 600f;

    private World? _world;
    private readonly List<Transform> _wagons = new();
    private float _distance;

    [GlobalSetup(Target = nameof(TriggerStep))]
    public void SetupTriggerStep()
    {
        _world = new World(new WorldOptions { seed = 1 });
        for (int i = 0; i < Volumes; i++)
        {
            // Gate-like volumes, one lane each, alternating sides.
            var go = new GameObject("volume" + i);
            go.transform.position = new Vector3(i % 2 == 0 ? -3f : 3f, 1f, i * TrackLength / Volumes);
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(4.5f, 4f, 0.5f);
            box.isTrigger = true;
        }
        for (int i = 0; i < Wagons; i++)
        {
            var go = new GameObject("wagon" + i);
            go.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.5f, 2.2f);
            go.AddComponent<RigidBody>().isKinematic = true;
            _wagons.Add(go.transform);
        }
        for (int i = 0; i < 200; i++) TriggerStep();
    }

    /// <summary>Moves the train on by one step at 15 units per second (weaving across both lanes), then runs exactly one fixed step.</summary>
    [Benchmark]
    public void TriggerStep()
    {
        _distance += 15f * PhysicsWorld.FixedDeltaTime;
        for (int i = 0; i < _wagons.Count; i++)
        {
            float z = _distance - i * 2.5f;
            float x = 3f * MathF.Sin(z * 0.05f);
            _wagons[i].position = new Vector3(x, 1f, ((z % TrackLength) + TrackLength) % TrackLength);
        }
        _world!.physics.Step(PhysicsWorld.FixedDeltaTime);
    }

    /// <summary>Trigger contacts that held after the last step (to check the scene really touches).</summary>
    public int contactCount => _world?.physics.contactCount ?? 0;

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _world = null;
        _wagons.Clear();
    }
}
