using System.Numerics;
using BenchmarkDotNet.Attributes;
using LocoLanes.Platform;

namespace LocoLanes.Bench;

/// <summary>One frame of 1,000 running tweens, and making 1,000 transform tweens from a warm pool.</summary>
[MemoryDiagnoser]
internal class TweenBenchmarks
{
    private const float Dt = 1f / 60;
    private World? _world;
    private Transform[] _transforms = [];
    private Tween[] _handles = [];
    private float _sink;

    [GlobalSetup(Target = nameof(Update1000))]
    public void SetupUpdate()
    {
        _world = new World(new WorldOptions { seed = 1 });
        _transforms = MakeTransforms(600);
        // A mix like a busy level: moves, turns, scales and free values, all looping so the
        // count stays at 1,000 however long the run.
        for (int i = 0; i < _transforms.Length; i++)
        {
            Transform t = _transforms[i];
            Tween tween = (i % 3) switch
            {
                0 => t.DOLocalMove(new Vector3(i, 1f, 2f), 0.5f + i % 7 * 0.1f),
                1 => t.DOLocalRotate(new Vector3(0f, 0f, 30f), 1f).SetEase(Ease.InOutCubic),
                _ => t.DOScale(1.5f, 0.4f).SetEase(Ease.OutElastic),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 400; i++)
        {
            Tweens.Float(0f, 1f, 0.3f + i % 5 * 0.1f, v => _sink = v).SetEase(Ease.OutCirc).SetLoops(-1);
        }
        _world.tweens.Update(Dt, Dt);
    }

    /// <summary>One frame of the tween manager with 1,000 tweens running.</summary>
    [Benchmark]
    public void Update1000() => _world!.tweens.Update(Dt, Dt);

    [GlobalSetup(Target = nameof(MakeAndKill1000))]
    public void SetupMake()
    {
        _world = new World(new WorldOptions { seed = 1 });
        _transforms = MakeTransforms(1000);
        _handles = new Tween[_transforms.Length];
        MakeAndKill1000();
    }

    /// <summary>1,000 shortcuts made, stepped once and killed, back into the pool.</summary>
    [Benchmark]
    public int MakeAndKill1000()
    {
        TweenManager tweens = _world!.tweens;
        for (int i = 0; i < _transforms.Length; i++) _handles[i] = _transforms[i].DOLocalMoveX(i, 1f);
        tweens.Update(Dt, Dt);
        for (int i = 0; i < _handles.Length; i++) _handles[i].Kill();
        tweens.Update(Dt, Dt);
        return tweens.ActiveCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _world = null;
        GC.KeepAlive(_sink);
    }

    private static Transform[] MakeTransforms(int count)
    {
        var result = new Transform[count];
        for (int i = 0; i < count; i++) result[i] = new GameObject("t" + i).transform;
        return result;
    }
}
