/*
 * Builds a small hierarchy of transforms, changes it in a named way after its world values have
 * been read once, and compares the result with matrices and rotations that the test multiplies out
 * itself. A name from Cases goes through one of the two theories into Check, which reads the
 * chain, lets Run make the changes and then compares all four transforms. The theories differ only
 * in how the objects are made: inside a World, or as templates without one. A separate fact
 * watches the version counter.
 */
using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Platform.Tests;

/// <summary>World values are computed when read; these check them, after changes made between
/// reads, against the matrices composed from the local values from the root down.</summary>
public class TransformTests
{
    /// <summary>root → mid → leaf, and a second root <c>other</c>, each placed off the origin.</summary>
    private sealed class Chain
    {
        public readonly Transform root, mid, leaf, other;

        /// <summary>
        /// The factory decides whether the chain consists of world objects or templates; shape and
        /// placement are the same for both.
        /// </summary>
        public Chain(Func<string, GameObject> make)
        {
            root = make("root").transform;
            mid = make("mid").transform;
            leaf = make("leaf").transform;
            other = make("other").transform;
            mid.SetParent(root, false);
            leaf.SetParent(mid, false);
            root.localPosition = new Vector3(1, 2, 3);
            root.localEulerAngles = new Vector3(0, 30, 0);
            mid.localPosition = new Vector3(0, 0, 4);
            mid.localEulerAngles = new Vector3(10, 0, 0);
            leaf.localPosition = new Vector3(2, 0, 0);
            other.localPosition = new Vector3(-5, 0, 1);
            other.localEulerAngles = new Vector3(0, -90, 0);
        }

        /// <summary>
        /// The matrices are thrown away because the read itself matters: a value remembered here
        /// would be stale after a later change.
        /// </summary>
        public void ReadAll()
        {
            foreach (Transform t in All) _ = t.localToWorldMatrix;
        }

        public Transform[] All => [root, mid, leaf, other];
    }

    /// <summary>
    /// These strings are also the switch labels in Run, so a name added here needs a case there, or
    /// the test throws.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "parent moved after the child was read",
        "grandparent turned after every read",
        "non-uniform scale on the middle",
        "reparented, keeping the world place",
        "reparented, keeping the local values",
        "made a root, then put back",
        "inactive objects follow their parents",
        "moved and read in turns",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_values_match_the_composed_locals(string scenario)
    {
        using var world = new World();
        Check(new Chain(name => new GameObject(name)), scenario);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Template_objects_outside_a_world_do_too(string scenario)
    {
        // Templates belong to no world, so nothing tells them that something moved.
        Check(new Chain(GameObject.CreateTemplate), scenario);
    }

    private static void Check(Chain c, string scenario)
    {
        c.ReadAll();
        Run(c, scenario);
        foreach (Transform t in c.All)
        {
            AssertClose(Composed(t), t.localToWorldMatrix, $"{scenario}: {t.name}");
            Quaternion q = ComposedRotation(t);
            // A quaternion and its negation are the same rotation, hence the absolute value. The
            // limit allows about half a degree of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(q, t.rotation)) > 0.99999f, $"{scenario}: {t.name} rotation {t.rotation} vs {q}");
            Assert.True(Vector3.Distance(Composed(t).Translation, t.position) < 1e-4f, $"{scenario}: {t.name} position");
        }
    }

    private static void Run(Chain c, string scenario)
    {
        switch (scenario)
        {
            case "parent moved after the child was read":
                c.mid.localPosition += new Vector3(0, 3, 0);
                break;
            case "grandparent turned after every read":
                // Only the leaf is read between the turns, and the root's final move is followed
                // by no read before Check compares.
                for (int i = 0; i < 5; i++)
                {
                    c.root.Rotate(new Vector3(0, 17, 5));
                    _ = c.leaf.position;
                }
                c.root.localPosition = new Vector3(4, 0, 0);
                break;
            case "non-uniform scale on the middle":
                // The root's uneven scale acts on a mid that is tilted by 10 degrees, so the
                // composed matrix contains shear. The expected rotation is still the plain product
                // of the local rotations.
                c.mid.localScale = new Vector3(2, 0.5f, 3);
                _ = c.leaf.localToWorldMatrix;
                c.root.localScale = new Vector3(1, 2, 1);
                break;
            case "reparented, keeping the world place":
                Vector3 before = c.leaf.position;
                c.leaf.SetParent(c.other, true);
                Assert.True(Vector3.Distance(before, c.leaf.position) < 1e-4f, "the leaf jumped when reparented");
                c.mid.localPosition += new Vector3(9, 9, 9); // the old parent no longer moves it
                c.other.localPosition += new Vector3(0, 1, 0);
                break;
            case "reparented, keeping the local values":
                c.leaf.SetParent(c.other, false);
                c.other.Rotate(new Vector3(0, 45, 0));
                break;
            case "made a root, then put back":
                // The root moves while the leaf is detached, which must not carry the leaf along.
                // Going back with false keeps the local values the leaf had as a root, so it then
                // lies elsewhere in the world.
                c.leaf.SetParent(null, true);
                c.root.localPosition += new Vector3(0, 0, 5);
                _ = c.leaf.position;
                c.leaf.SetParent(c.mid, false);
                c.root.localPosition += new Vector3(0, 1, 0);
                break;
            case "inactive objects follow their parents":
                c.mid.gameObject.SetActive(false);
                c.root.localPosition += new Vector3(2, 0, 0);
                _ = c.leaf.position;
                c.mid.localEulerAngles = new Vector3(0, 0, 40);
                break;
            case "moved and read in turns":
                // Two rounds over root, mid and leaf; index 3, the other root, is not touched. For
                // i = 1 the mid moves, then the leaf's rotation and the root's matrix are read.
                for (int i = 0; i < 6; i++)
                {
                    Transform moved = c.All[i % 3];
                    moved.localPosition += new Vector3(0.5f, -0.25f, 1);
                    _ = c.All[(i + 1) % 3].rotation;
                    _ = c.All[(i + 2) % 3].localToWorldMatrix;
                }
                break;
            default:
                throw new ArgumentException(scenario);
        }
    }

    [Fact]
    public void Version_moves_only_when_the_world_place_may_have_changed()
    {
        using var world = new World();
        var c = new Chain(name => new GameObject(name));
        // Taken before ReadAll, so the first comparison shows that reading alone leaves the
        // version as it was.
        int leaf = c.leaf.version, other = c.other.version;
        c.ReadAll();
        Assert.Equal(leaf, c.leaf.version);
        c.root.localPosition += Vector3.UnitX;
        Assert.NotEqual(leaf, c.leaf.version);
        Assert.Equal(other, c.other.version);
        leaf = c.leaf.version;
        _ = c.mid.position; // reading the parent first changes nothing for the child
        Assert.Equal(leaf, c.leaf.version);
    }

    /// <summary>
    /// Vectors are rows here, so the child's matrix stands on the left and its parent's on the
    /// right, up to the root, whose local matrix is its world matrix.
    /// </summary>
    private static Matrix4x4 Composed(Transform t)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent is null ? local : local * Composed(t.parent);
    }

    /// <summary>
    /// Quaternion products apply the right-hand factor first, so the parent stands on the left, the
    /// reverse of the matrix order in Composed.
    /// </summary>
    private static Quaternion ComposedRotation(Transform t) =>
        t.parent is null ? t.localRotation : ComposedRotation(t.parent) * t.localRotation;

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < 4; k++)
                Assert.True(MathF.Abs(expected[r, k] - actual[r, k]) < 1e-4f, $"{what}: [{r},{k}] {actual[r, k]} vs {expected[r, k]}");
    }
}
