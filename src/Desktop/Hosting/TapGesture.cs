using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A tap at the centre of the screen at a game time: down one frame, up the next.</summary>
public sealed record TapGesture(float time) : IPointerGesture
{
    public void AddTo(ScriptedPointer pointer, ScreenInfo screen) =>
        pointer.Tap(time, GestureText.Centre(screen));
}
