using System.Collections.Concurrent;
using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// A procedural mesh described by content, e.g. <c>{"kind": "cylinder", "radius": 0.4, "height": 1}</c>.
/// Kinds: box, roundedBox, cylinder, cone, sphere, capsule, plane, wedge, torus. Which fields a
/// kind reads: box and wedge <see cref="size"/>; roundedBox size, radius, segments; plane size.x
/// and size.z; cylinder and cone radius, height, segments; sphere radius, segments; capsule
/// radius, height, segments; torus radius, tube, segments. <see cref="segments"/> 0 takes the
/// kind's default. Equal shapes share one mesh, so a built mesh must not be changed.
/// </summary>
public sealed class MeshShape
{
    public static readonly string[] Kinds = ["box", "roundedBox", "cylinder", "cone", "sphere", "capsule", "plane", "wedge", "torus"];

    private static readonly ConcurrentDictionary<Key, Mesh> Cache = new();
    /// <summary>Which shape built a shared mesh, so a coarser one can be made from the mesh alone.</summary>
    private static readonly ConcurrentDictionary<Mesh, Key> Shapes = new(ReferenceEqualityComparer.Instance);

    public string kind = "box";
    public Vector3 size = Vector3.One;
    public float radius = 0.5f;
    public float height = 1f;
    [ContentRange(0, MaxSegments)] public int segments;

    /// <summary>Round shapes have at most this many segments around: plenty for a smooth outline.</summary>
    public const int MaxSegments = 256;
    public float tube = 0.1f;

    public MeshShape()
    {
    }

    public MeshShape(string kind) => this.kind = kind;

    /// <summary>The mesh of this shape; the same instance for every equal shape.</summary>
    public Mesh Build() => Get(KeyOf());

    /// <summary>The same shape with as few segments as keep every point of it within
    /// <paramref name="tolerance"/> of the true round surface (outlines and bounds barely move);
    /// the shape's own mesh where it has nothing to spare.</summary>
    public Mesh BuildCoarse(float tolerance) => Coarse(KeyOf(), tolerance);

    /// <summary>The coarse version (see <see cref="BuildCoarse"/>) of a mesh a shape built;
    /// any other mesh comes back as it is.</summary>
    public static Mesh Coarser(Mesh mesh, float tolerance) =>
        Shapes.TryGetValue(mesh, out Key k) ? Coarse(k, tolerance) : mesh;

    private static Mesh Get(Key k) => Cache.GetOrAdd(k, static key =>
    {
        Mesh m = Make(key);
        Shapes.TryAdd(m, key);
        return m;
    });

    private static Mesh Coarse(Key k, float tolerance)
    {
        int segments = ShapeDetail.CoarseSegments(k.kind, k.radius, k.tube, k.segments, tolerance);
        return Get(segments == k.segments ? k : k with { segments = segments });
    }

    /// <summary>Whether <paramref name="kind"/> names a shape (case-insensitive).</summary>
    public static bool IsKind(string? kind) => Canonical(kind) is not null;

    private static string? Canonical(string? kind)
    {
        foreach (string k in Kinds)
            if (string.Equals(k, kind, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    private readonly record struct Key(string kind, Vector3 size, float radius, float height, int segments, float tube);

    private Key KeyOf()
    {
        string k = Canonical(kind) ?? throw new ArgumentException(
            $"unknown mesh shape kind '{kind}' (known: {string.Join(", ", Kinds)})");
        return k switch
        {
            "box" or "wedge" => new Key(k, size, 0, 0, 0, 0),
            "plane" => new Key(k, new Vector3(size.X, 0, size.Z), 0, 0, 0, 0),
            "roundedBox" => new Key(k, size, radius, 0, Or(segments, 4), 0),
            "cylinder" or "cone" => new Key(k, default, radius, height, Or(segments, 24), 0),
            "sphere" => new Key(k, default, radius, 0, Or(segments, 24), 0),
            "capsule" => new Key(k, default, radius, height, Or(segments, 16), 0),
            _ => new Key(k, default, radius, 0, Or(segments, 24), tube),
        };
    }

    private static int Or(int value, int fallback) => value > 0 ? value : fallback;

    private static Mesh Make(Key k) => k.kind switch
    {
        "box" => Meshes.Box(k.size),
        "wedge" => Meshes.Wedge(k.size),
        "plane" => Meshes.Plane(k.size.X, k.size.Z),
        "roundedBox" => Meshes.RoundedBox(k.size, k.radius, k.segments),
        "cylinder" => Meshes.Cylinder(k.radius, k.height, k.segments),
        "cone" => Meshes.Cone(k.radius, k.height, k.segments),
        "sphere" => Meshes.Sphere(k.radius, k.segments),
        "capsule" => Meshes.Capsule(k.radius, k.height, k.segments),
        _ => Meshes.Torus(k.radius, k.tube, k.segments, Math.Max(3, k.segments / 2)),
    };

    public override string ToString() => $"MeshShape({kind})";
}
