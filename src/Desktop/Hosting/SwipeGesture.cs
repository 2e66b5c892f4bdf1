using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A one-inch flick sideways from the centre of the screen, over three frames, starting
/// at a game time: fast enough for the game to read it as a swipe.</summary>
public sealed record SwipeGesture(float time, int direction) : IPointerGesture
{
    public const float FlickSeconds = 3f / HeadlessRunner.FramesPerSecond;

    public void AddTo(ScriptedPointer pointer, ScreenInfo screen)
    {
        var from = new Vector2(screen.width * 0.5f, screen.height * 0.5f);
        pointer.Flick(time, from, from + new Vector2(direction * screen.dpi, 0f), FlickSeconds);
    }

    /// <summary>Reads <c>SECONDS:left</c> or <c>SECONDS:right</c>.</summary>
    public static bool TryParse(string text, out SwipeGesture gesture, out string error)
    {
        gesture = null!;
        int colon = text.LastIndexOf(':');
        if (colon <= 0)
        {
            error = $"'{text}' is not SECONDS:left or SECONDS:right";
            return false;
        }
        if (!GestureText.TryTime(text[..colon], out float time, out error)) return false;
        string side = text[(colon + 1)..].Trim().ToLowerInvariant();
        int direction = side switch { "left" => -1, "right" => 1, _ => 0 };
        if (direction == 0)
        {
            error = $"'{text}': the side must be left or right, not '{side}'";
            return false;
        }
        gesture = new SwipeGesture(time, direction);
        error = "";
        return true;
    }
}

/// <summary>A steady sideways drag of a number of inches (negative = to the left) over one
/// second, from the centre of the screen, starting at a game time.</summary>
public sealed record DragGesture(float time, float inches) : IPointerGesture
{
    public const float DragSeconds = 1f;

    public void AddTo(ScriptedPointer pointer, ScreenInfo screen)
    {
        var from = new Vector2(screen.width * 0.5f, screen.height * 0.5f);
        pointer.Drag(time, from, from + new Vector2(inches * screen.dpi, 0f), DragSeconds);
    }

    /// <summary>Reads <c>SECONDS:INCHES</c>.</summary>
    public static bool TryParse(string text, out DragGesture gesture, out string error)
    {
        gesture = null!;
        int colon = text.LastIndexOf(':');
        if (colon <= 0)
        {
            error = $"'{text}' is not SECONDS:INCHES";
            return false;
        }
        if (!GestureText.TryTime(text[..colon], out float time, out error)) return false;
        if (!float.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float inches) || !float.IsFinite(inches))
        {
            error = $"'{text}': '{text[(colon + 1)..]}' is not a number of inches";
            return false;
        }
        gesture = new DragGesture(time, inches);
        error = "";
        return true;
    }
}

static class GestureText
{
    public static bool TryTime(string text, out float time, out string error)
    {
        if (float.TryParse(text, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out time) && float.IsFinite(time) && time >= 0f)
        {
            error = "";
            return true;
        }
        error = $"'{text}' is not a game time in seconds (0 or more)";
        return false;
    }
}
