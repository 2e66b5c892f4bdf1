using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// Turns the controls into gestures on the scripted pointer, the same ones a finger makes:
/// in play, Left or Right flicks one inch (a swipe, as <c>--swipe-at</c> makes it) while the
/// train jumps lanes, and on the finish run drags at a steady speed while held; Press taps the
/// button a tap would press. The game thus sees one kind of input whatever the player uses.
/// </summary>
public sealed class KeyGestures
{
    /// <summary>How fast a held key steers on the finish run: at 3 track units an inch, from one
    /// side to the other in about a second and a half, slow enough to aim at a segment.</summary>
    public const float SteerInchesPerSecond = 1.5f;

    private readonly ScriptedPointer _pointer;
    private ControlKey _held;
    private int _steering;

    public KeyGestures(ScriptedPointer pointer) => _pointer = pointer;

    /// <summary>Takes this frame's controls, at the game time of the coming frame; call before
    /// the pointer is sampled for that frame.</summary>
    public void Update(ControlKey held, ControlKey pressed, float time, PlayView view, World world)
    {
        ControlKey down = pressed | (held & ~_held);
        _held = held;
        if (!view.inPlay) StopSteering(time);
        else if (view.freeSteering) Steer(held, time, world.screen);
        else
        {
            StopSteering(time);
            Flick(down, time, world.screen);
        }
        if ((down & ControlKey.Press) != 0 && TapTarget.Find(world) is { } target) _pointer.Tap(time, target);
    }

    /// <summary>Takes the held keys without acting on them (while the host pauses), so that a key
    /// held through a pause is not taken as pressed when it ends.</summary>
    public void Hold(ControlKey held) => _held = held;

    private void Flick(ControlKey down, float time, ScreenInfo screen)
    {
        int direction = Direction(down);
        if (direction != 0) new SwipeGesture(time, direction).AddTo(_pointer, screen);
    }

    /// <summary>A held key steers; pressing the other one as well stops, letting go of one
    /// turns to the other.</summary>
    private void Steer(ControlKey held, float time, ScreenInfo screen)
    {
        int direction = Direction(held);
        if (direction == _steering) return;
        StopSteering(time);
        if (direction != 0) StartSteer(direction, time, screen);
    }

    private void StartSteer(int direction, float time, ScreenInfo screen)
    {
        _pointer.Steer(time, GestureText.Centre(screen), new Vector2(direction * SteerInchesPerSecond * screen.dpi, 0f));
        _steering = direction;
    }

    private void StopSteering(float time)
    {
        if (_steering == 0) return;
        _pointer.EndSteer(time);
        _steering = 0;
    }

    /// <summary>-1 left, +1 right, 0 for neither or both.</summary>
    private static int Direction(ControlKey keys) =>
        ((keys & ControlKey.Right) != 0 ? 1 : 0) - ((keys & ControlKey.Left) != 0 ? 1 : 0);
}
