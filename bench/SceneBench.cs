/*
 * Times two costs of the object tree: copying and destroying a 300-object template, and stepping a
 * world that holds a 1,000-object copy. Each benchmark has its own set-up, which must run first
 * because it creates the world that the timed method uses without a null check. Both set-ups get
 * their tree from BuildTemplate, and Cleanup disposes the world.
 */
using BenchmarkDotNet.Attributes;
using LocoLanes.Platform;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Bench;

/// <summary>Copying a large template and one frame of a big, mostly idle scene.</summary>
[MemoryDiagnoser]
internal class SceneBenchmarks
{
    private World? _world;
    private GameObject? _template;

    internal sealed class Spinner : Behaviour
    {
        public float speed = 1f;
        public GameObject? other;
        protected override void Update() => transform.localRotation = Rotations.Euler(0, speed * Time.time, 0);
    }

    internal sealed class Marker : Behaviour
    {
        public int value;
        public Transform? link;
    }

    /// <summary>A tree of <paramref name="count"/> objects, a third of them spinning.</summary>
    internal static GameObject BuildTemplate(int count)
    {
        GameObject root = GameObject.CreateTemplate("root");
        var parents = new List<GameObject> { root };
        for (int i = 1; i < count; i++)
        {
            GameObject go = GameObject.CreateTemplate("n" + i);
            // With i objects listed so far, i / 4 is below i, so the remainder never wraps: n1 to
            // n3 hang from the root, n4 to n7 from n1, and n9 from n2 (9 / 4 = 2).
            go.transform.AttachToTemplateParent(parents[i / 4 % parents.Count].transform);
            go.transform.localPosition = new System.Numerics.Vector3(i, 0, 0);
            if (i % 3 == 0) go.AddComponent<Spinner>().other = root;
            else
            {
                Marker m = go.AddComponent<Marker>();
                m.link = parents[0].transform;
                m.value = i;
            }
            parents.Add(go);
        }
        return root;
    }

    [GlobalSetup(Target = nameof(Instantiate300))]
    public void SetupInstantiate()
    {
        _world = new World(new WorldOptions { seed = 1 });
        _template = BuildTemplate(300);
    }

    [Benchmark]
    public GameObject Instantiate300()
    {
        GameObject copy = Object.Instantiate(_template!);
        Object.Destroy(copy);
        // The zero-length step is inside the timed call, so its cost counts too; the copy returned
        // has already been passed to Destroy.
        _world!.Step(0f);
        return copy;
    }

    [GlobalSetup(Target = nameof(EmptyFrame1000))]
    public void SetupFrame()
    {
        _world = new World(new WorldOptions { seed = 1 });
        Object.Instantiate(BuildTemplate(1000));
        // One untimed step keeps the first frame after the copy out of the figure.
        _world.Step(1f / 60);
    }

    [Benchmark]
    public void EmptyFrame1000() => _world!.Step(1f / 60);

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
