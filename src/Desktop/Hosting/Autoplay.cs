using Game;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// A player in code at the host's side: before each frame the game shows the player what it
/// shows a person, and the player's touches are played on the scripted pointer, which then
/// feeds the frame like any other touch.
/// </summary>
public sealed class Autoplay
{
    private readonly Action<ITouchPad> _player;
    private readonly PointerTouches _touches;

    public Autoplay(AutoplayKind kind, int seed, ScriptedPointer pointer)
    {
        _player = GameFacade.CreatePlayer(kind, seed);
        _touches = new PointerTouches(pointer);
    }

    /// <summary>Lets the player look and touch before the frame at game time <paramref name="time"/>.</summary>
    public void BeforeFrame(World world, float time)
    {
        _touches.At(world.screen, time);
        _player(_touches);
    }
}
