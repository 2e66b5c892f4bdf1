/*
 * Checks the enclosing box and the unit scale worked out for objects whose renderers have known
 * box sizes, so each expected number can be added up by hand.
 */
namespace LocoLanes.Game.Tests;

public class BoundCalculatorTests
{
    /// <summary>
    /// The position is set after the parent, so it counts from the parent when there is one.
    /// </summary>
    private static GameObject Box(string name, Vector3 size, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>().shape = new MeshShape("box") { size = size };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }

    [Fact]
    public void No_renderer_gives_the_zero_box()
    {
        using var game = new GameFixture();
        var empty = new GameObject("Empty");
        new GameObject("Child").transform.SetParent(empty.transform, false);
        Assert.Equal(default, BoundCalculator.GetBounds(empty));
        Assert.Equal(default, BoundCalculator.GetBounds(new[] { empty }));
    }

    [Fact]
    public void Encloses_own_and_child_renderers_but_skips_inactive_children()
    {
        using var game = new GameFixture();
        GameObject root = Box("Root", new Vector3(2, 2, 2), Vector3.Zero);
        Box("Front", new Vector3(1, 1, 1), new Vector3(0, 0, 3), root.transform);
        GameObject hidden = Box("Hidden", new Vector3(1, 1, 1), new Vector3(0, 0, -10), root.transform);
        hidden.SetActive(false);
        game.Step();

        // Root reaches from -1 to 1 on each axis, and Front, centred at z 3 with half size 0.5,
        // extends that to 3.5. Hidden would have pulled the minimum z down to -10.5.
        Bounds b = BoundCalculator.GetBounds(root);
        Assert.Equal(new Vector3(-1, -1, -1), b.min);
        Assert.Equal(new Vector3(1, 1, 3.5f), b.max);

        // For an array only the children's renderers count, not the object's own.
        Bounds children = BoundCalculator.GetBounds(new[] { root });
        Assert.Equal(new Vector3(0, 0, 3), children.center);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), children.extents);
    }

    [Fact]
    public void Unit_scale_with_y_minus_one_takes_the_smaller_width_factor()
    {
        using var game = new GameFixture();
        GameObject wagon = Box("Wagon", new Vector3(2, 1, 4), Vector3.Zero);
        game.Step();
        // Width 2 gives 1/2 and depth 4 gives 1/4. The -1 for y means no target of its own, so y
        // takes the smaller, 0.25.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.25f), BoundCalculator.SetUnitScale(wagon, 1, -1, 1));
        // The factors are just returned; the caller has to apply them.
        Assert.Equal(Vector3.One, wagon.transform.localScale);
    }
}
