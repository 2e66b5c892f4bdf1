using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// A player in code at the host's side: before each frame it shows the player what the game
/// shows (<see cref="TrackEyes"/>) and plays the player's touches on the scripted pointer, which
/// then feeds the frame like any other touch.
/// </summary>
public sealed class Autoplay
{
    private readonly TrackEyes _eyes = new();
    private readonly TrackView _view = new();
    private readonly PointerTouches _touches;

    public Autoplay(AutoplayKind kind, int seed, ScriptedPointer pointer)
    {
        player = AutoPlayer.Create(kind, seed);
        _touches = new PointerTouches(pointer);
    }

    public AutoPlayer player { get; }

    /// <summary>Lets the player look and touch before the frame at game time <paramref name="time"/>.</summary>
    public void BeforeFrame(World world, float time)
    {
        _eyes.Look(_view);
        _touches.At(world.screen, time);
        player.Think(_view, _touches);
    }
}
