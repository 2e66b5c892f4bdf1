/*
 * Follows copies through the pool's cycle: made at start, taken out active, given back by hand or
 * by timer, and taken again. Each test gets its pool from MakePool, which instantiates a prepared
 * template inside a live game fixture. The resting count and the children of the pool's parent
 * show where the copies are.
 */
namespace LocoLanes.Game.Tests;

public class ObjectPoolTests
{
    /// <summary>
    /// Size, template and parent are set on the pool's template before it is instantiated, because
    /// the copy fills itself during that call: the tests find it full without stepping a frame. The
    /// icon's scale of 2 lets a test tell a restored scale from the usual 1.
    /// </summary>
    private static ObjectPool MakePool(GameFixture game, int size)
    {
        GameObject icon = GameObject.CreateTemplate("Icon");
        icon.transform.localScale = new Vector3(2, 2, 2);
        var holder = GameObject.CreateTemplate("Pool");
        var rest = GameObject.CreateTemplate("Rest");
        rest.transform.AttachToTemplateParent(holder.transform);
        ObjectPool pool = holder.AddComponent<ObjectPool>();
        pool.poolSize = size;
        pool.poolObject = icon;
        pool.poolParent = rest.transform;
        return Object.Instantiate(pool);
    }

    [Fact]
    public void Fills_up_front_grows_on_demand_and_keeps_every_copy_given_back()
    {
        using var game = new GameFixture();
        ObjectPool pool = MakePool(game, 3);
        Assert.Equal(3, pool.RestingCount);
        Assert.Equal(3, pool.poolParent.childCount);
        for (int i = 0; i < 3; i++) Assert.False(pool.poolParent.GetChild(i).gameObject.activeSelf);

        var out4 = new List<GameObject>();
        // The fourth request exceeds the size of 3, so a new copy has to be made.
        for (int i = 0; i < 4; i++) out4.Add(pool.GetObjectFromPool());
        Assert.Equal(0, pool.RestingCount);
        // Copies in use stay under the pool's parent unless another is passed, so the child count
        // covers them as well as resting ones.
        Assert.Equal(4, pool.poolParent.childCount);
        Assert.All(out4, o => Assert.True(o.activeSelf));
        Assert.Equal(4, out4.Distinct().Count());

        foreach (GameObject o in out4) pool.SendToPool(o, true);
        // The grown pool keeps all four and does not trim back to 3.
        Assert.Equal(4, pool.RestingCount);
        // Last in, first out.
        Assert.Same(out4[3], pool.GetObjectFromPool());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_pool_of_no_size_makes_its_first_copy_on_request(int size)
    {
        using var game = new GameFixture();
        ObjectPool pool = MakePool(game, size);
        Assert.Equal(0, pool.poolParent.childCount);
        GameObject copy = pool.GetObjectFromPool();
        Assert.True(copy.activeSelf);
        Assert.Same(pool.poolParent, copy.transform.parent);
    }

    [Fact]
    public void A_copy_shrunk_before_it_went_back_comes_out_at_the_template_scale()
    {
        using var game = new GameFixture();
        ObjectPool pool = MakePool(game, 1);
        GameObject copy = pool.GetObjectFromPool();
        copy.transform.localScale = Vector3.Zero;
        copy.transform.position = new Vector3(5, 0, 0);
        pool.SendToPool(copy, true);
        // Giving the copy back left its world position alone; the scale is put right by the time
        // it is taken again.
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        var other = new GameObject("Elsewhere");
        GameObject again = pool.GetObjectFromPool(other.transform);
        Assert.Same(copy, again);
        Assert.Equal(new Vector3(2, 2, 2), again.transform.localScale);
        Assert.Same(other.transform, again.transform.parent);
    }

    [Fact]
    public void A_timed_copy_goes_back_by_itself()
    {
        using var game = new GameFixture();
        ObjectPool pool = MakePool(game, 1);
        // The float argument is a lifetime in seconds: the copy is still out at 0.4 s and back by
        // 0.6 s.
        GameObject copy = pool.GetObjectFromPool(0.5f);
        game.StepSeconds(0.4f);
        Assert.True(copy.activeSelf);
        game.StepSeconds(0.2f);
        Assert.False(copy.activeSelf);
        Assert.Equal(1, pool.RestingCount);
    }
}
