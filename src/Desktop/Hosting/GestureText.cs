using System.Globalization;
using System.Numerics;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>What the scripted gestures share: reading "SECONDS:VALUE" and where they start.</summary>
internal static class GestureText
{
    /// <summary>Splits <paramref name="text"/> at its last colon into a game time (0 or more) and the
    /// rest; <paramref name="shape"/> names the expected form in the error.</summary>
    public static bool TrySplit(string text, string shape, out float time, out string rest, out string error)
    {
        time = 0f;
        rest = "";
        int colon = text.LastIndexOf(':');
        if (colon <= 0)
        {
            error = $"'{text}' is not {shape}";
            return false;
        }
        string seconds = text[..colon];
        if (OptionChecks.SecondsProblem(seconds, out time) is { } problem)
        {
            error = problem;
            return false;
        }
        rest = text[(colon + 1)..].Trim();
        error = "";
        return true;
    }

    public static Vector2 Centre(ScreenInfo screen) => new(screen.width * 0.5f, screen.height * 0.5f);
}
