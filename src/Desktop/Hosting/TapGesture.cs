using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A tap at the centre of the screen at a game time: down one frame, up the next.</summary>
public sealed record TapGesture(float time) : IPointerGesture
{
    public void AddTo(ScriptedPointer pointer, ScreenInfo screen) =>
        pointer.Tap(time, new Vector2(screen.width * 0.5f, screen.height * 0.5f));
}
