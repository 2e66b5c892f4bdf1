using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A player in code's touches, played on the scripted pointer as the command line's
/// gestures are (a tap, a one-inch flick, a drag from the middle of the screen), at the game time
/// of the coming frame.</summary>
public sealed class PointerTouches : ITouchPad
{
    /// <summary>A drag lasts at least a frame at 60 a second, so that it moves at all.</summary>
    public const float ShortestDrag = 1f / 60;

    private readonly ScriptedPointer _pointer;
    private ScreenInfo _screen = null!;
    private float _time;

    public PointerTouches(ScriptedPointer pointer) => _pointer = pointer;

    /// <summary>Sets the screen and the time of the frame the coming touches start in.</summary>
    public void At(ScreenInfo screen, float time)
    {
        _screen = screen;
        _time = time;
    }

    public bool isBusy => _pointer.IsBusyAt(_time);

    public void Tap(Vector2 at) => _pointer.Tap(_time, at);

    /// <summary>The one-inch flick of <see cref="SwipeGesture"/>, played without making a gesture object.</summary>
    public void Flick(int direction)
    {
        Vector2 from = GestureText.Centre(_screen);
        _pointer.Flick(_time, from, from + new Vector2(Math.Sign(direction) * _screen.dpi, 0f), SwipeGesture.FlickSeconds);
    }

    public void Drag(float inches, float seconds)
    {
        Vector2 from = GestureText.Centre(_screen);
        _pointer.Drag(_time, from, from + new Vector2(inches * _screen.dpi, 0f), MathF.Max(seconds, ShortestDrag));
    }
}
