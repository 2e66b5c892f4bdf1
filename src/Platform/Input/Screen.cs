/*
 * Forwards size and density reads to the current world's ScreenInfo, looked up on each access;
 * without a current world they throw.
 */
namespace LocoLanes.Platform;

/// <summary>The current world's screen (see <see cref="ScreenInfo"/>).</summary>
public static class Screen
{
    private static ScreenInfo Info => (World.Current ?? throw new InvalidOperationException(
        "Screen is read outside a world: create a World first.")).screen;

    public static int width => Info.width;
    public static int height => Info.height;
    public static float dpi => Info.dpi;
}
