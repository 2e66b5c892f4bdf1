using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A one-inch flick sideways from the centre of the screen, over 0.05 s (three frames at
/// 60 fps), starting at a game time: fast enough for the game to read it as a swipe.</summary>
public sealed record SwipeGesture(float time, int direction) : IPointerGesture
{
    public const float FlickSeconds = 3f / 60f;

    public void AddTo(ScriptedPointer pointer, ScreenInfo screen)
    {
        Vector2 from = GestureText.Centre(screen);
        pointer.Flick(time, from, from + new Vector2(direction * screen.dpi, 0f), FlickSeconds);
    }

    /// <summary>Reads <c>SECONDS:left</c> or <c>SECONDS:right</c>.</summary>
    public static bool TryParse(string text, out SwipeGesture gesture, out string error)
    {
        gesture = null!;
        if (!GestureText.TrySplit(text, "SECONDS:left or SECONDS:right", out float time, out string side, out error)) return false;
        int direction = side.ToLowerInvariant() switch { "left" => -1, "right" => 1, _ => 0 };
        if (direction == 0)
        {
            error = $"'{text}': the side must be left or right, not '{side}'";
            return false;
        }
        gesture = new SwipeGesture(time, direction);
        return true;
    }
}
