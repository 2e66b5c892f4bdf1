namespace LocoLanes.Desktop;

/// <summary>A scripted key press: down at a run time, held for a while, then released.</summary>
public sealed record KeyPress(float time, ControlKey key, float hold)
{
    /// <summary>A press without a hold: long enough to be seen in any frame, shorter than a flick.</summary>
    public const float ShortHold = 0.05f;

    /// <summary>Reads <c>SECONDS:KEY</c> or <c>SECONDS:KEY:HOLDSECONDS</c>; keys outside
    /// <paramref name="allowed"/> are refused.</summary>
    public static bool TryParse(string text, ControlKey allowed, out KeyPress press, out string error)
    {
        press = null!;
        string[] parts = text.Split(':');
        if (parts.Length is not (2 or 3))
        {
            error = $"'{text}' is not SECONDS:KEY or SECONDS:KEY:HOLDSECONDS";
            return false;
        }
        if (!TryTime(parts[0], out float time, out error)) return false;
        string name = parts[1].Trim();
        if (!KeyNames.TryFind(name, out ControlKey key) || (allowed & key) == 0)
        {
            error = $"'{text}': the key must be one of {KeyNames.List(allowed)}, not '{name}'";
            return false;
        }
        float hold = ShortHold;
        if (parts.Length == 3)
        {
            if (!TryTime(parts[2], out hold, out error)) return false;
            if (hold <= 0f)
            {
                error = $"'{text}': a key is held for more than 0 seconds";
                return false;
            }
        }
        press = new KeyPress(time, key, hold);
        return true;
    }

    private static bool TryTime(string text, out float seconds, out string error)
    {
        error = OptionChecks.SecondsProblem(text.Trim(), out seconds) ?? "";
        return error.Length == 0;
    }
}
