using System.Globalization;
using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A steady sideways drag of a number of inches (negative = to the left) over one
/// second, from the centre of the screen, starting at a game time.</summary>
public sealed record DragGesture(float time, float inches) : IPointerGesture
{
    public const float DragSeconds = 1f;

    public void AddTo(ScriptedPointer pointer, ScreenInfo screen)
    {
        Vector2 from = GestureText.Centre(screen);
        pointer.Drag(time, from, from + new Vector2(inches * screen.dpi, 0f), DragSeconds);
    }

    /// <summary>Reads <c>SECONDS:INCHES</c>.</summary>
    public static bool TryParse(string text, out DragGesture gesture, out string error)
    {
        gesture = null!;
        if (!GestureText.TrySplit(text, "SECONDS:INCHES", out float time, out string amount, out error)) return false;
        if (!float.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out float inches) || !float.IsFinite(inches))
        {
            error = $"'{text}': '{amount}' is not a number of inches";
            return false;
        }
        gesture = new DragGesture(time, inches);
        return true;
    }
}
