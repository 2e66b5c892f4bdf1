using System.Globalization;

namespace LocoLanes.Desktop;

/// <summary>
/// The machine's load average over the last minute, as the system counts it (runnable and waiting
/// tasks): beside a frame rate, it says how busy the machine was while it was measured. Null where
/// the system does not give it.
/// </summary>
public static class MachineLoad
{
    private const string File = "/proc/loadavg";

    public static double? Read()
    {
        try
        {
            return System.IO.File.Exists(File) ? Parse(System.IO.File.ReadAllText(File)) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The first figure of a load line ("0.52 0.58 0.59 1/467 1234"), or null for
    /// anything else.</summary>
    public static double? Parse(string line)
    {
        int end = line.IndexOf(' ');
        ReadOnlySpan<char> first = end < 0 ? line.AsSpan().Trim() : line.AsSpan(0, end);
        return double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out double load) && double.IsFinite(load) && load >= 0
            ? Math.Round(load, 2)
            : null;
    }
}
