using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop.Tests;

/// <summary>The world behind the first frame is left undrawn only where nothing of it could show:
/// under an opaque canvas over the whole view.</summary>
public class FirstFrameTests
{
    private const float Dt = 1f / 60;

    private static bool Covered(World world)
    {
        var items = new List<UIDrawItem>();
        world.GetService<UIRegistry>().CollectDrawList(items);
        return SceneDrawer.OverlayCovers(items, world.screen.width, world.screen.height);
    }

    [Fact]
    public void The_loading_screen_covers_the_view_and_the_menu_does_not()
    {
        using var temp = new TempFolder();
        var options = new RunOptions { seed = 1, dataDir = temp.File("data") };
        using World world = HostSetup.CreateWorld(options, options.dataDir, Console.Error);
        world.screen.width = HeadlessRunner.ScreenWidth;
        world.screen.height = HeadlessRunner.ScreenHeight;
        Assert.True(HostSetup.TryLoadScene(world, options.scene, Console.Error));
        var session = new PlaySession(world, options);

        session.Frame(default, Dt);
        Assert.Equal(GameState.Loading, GameManager.Instance.CurrentGameState);
        Assert.True(Covered(world));

        for (int i = 0; i < 600 && GameManager.Instance.CurrentGameState != GameState.Menu; i++) session.Frame(default, Dt);
        for (int i = 0; i < 120; i++) session.Frame(default, Dt);
        Assert.False(Covered(world));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, true)]       // opaque, square, over everything
    [InlineData(0.99f, 0f, 0f, 0f, false)]   // see-through: the world shows behind it
    [InlineData(1f, 12f, 0f, 0f, false)]     // rounded corners leave the corners open
    [InlineData(1f, 0f, 1f, 0f, false)]      // a pixel short on the left
    [InlineData(1f, 0f, 0f, 30f, false)]     // turned: its corners leave the view's corners open
    public void Only_an_opaque_plain_image_over_the_whole_view_covers_it(float alpha, float cornerRadius, float left, float turn, bool covers)
    {
        using var world = new World();
        world.MakeCurrent();
        var image = new GameObject("Cover").AddComponent<Image>();
        image.cornerRadius = cornerRadius;
        const int width = 540, height = 960;
        var item = new UIDrawItem
        {
            graphic = image,
            bottomLeft = new(left, 0f, 0f),
            topLeft = new(left, height, 0f),
            topRight = new(width, height, 0f),
            bottomRight = new(width, 0f, 0f),
            color = new Color(0.2f, 0.6f, 0.9f, alpha),
            rotationDegrees = turn,
        };

        Assert.Equal(covers, SceneDrawer.OverlayCovers([item], width, height));
        // A picture may be clear in places, and a canvas standing in the world hides nothing.
        image.sprite = PictureLibrary.Get(PicturePainter.Names.First());
        Assert.False(SceneDrawer.OverlayCovers([item], width, height));
        image.sprite = null;
        Assert.False(SceneDrawer.OverlayCovers([item with { worldSpace = true }], width, height));
    }
}
