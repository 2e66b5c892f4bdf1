using System.Diagnostics;
using System.Text;

namespace LocoLanes.Desktop;

/// <summary>
/// How long the program took from the start of its process to the first drawn frame, and the
/// steps on the way there (a timeline, so that a slow start shows where its time went).
/// </summary>
public static class StartupTime
{
    private const int MaxMarks = 16;

    private static readonly string[] _names = new string[MaxMarks];
    private static readonly long[] _stamps = new long[MaxMarks];
    private static int _count;
    private static double _processStartStamp;

    public static double? firstFrameSeconds { get; private set; }

    /// <summary>Notes that <paramref name="step"/> is done now (from any thread).</summary>
    public static void Mark(string step)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_names)
        {
            if (_count >= MaxMarks || firstFrameSeconds is not null) return;
            _names[_count] = step;
            _stamps[_count] = now;
            _count++;
        }
    }

    public static void FirstFrameDrawn()
    {
        if (firstFrameSeconds is not null) return;
        long now = Stopwatch.GetTimestamp();
        using Process self = Process.GetCurrentProcess();
        // The process start is known to the clock of the system, the marks to the stopwatch:
        // both meet at this moment.
        double sinceStart = (DateTime.Now - self.StartTime).TotalSeconds - Stopwatch.GetElapsedTime(now).TotalSeconds;
        _processStartStamp = now - sinceStart * Stopwatch.Frequency;
        lock (_names) firstFrameSeconds = sinceStart;
    }

    /// <summary>The marks as "step 0.123, …" in seconds after the process started; empty before the first frame.</summary>
    public static string Timeline()
    {
        if (firstFrameSeconds is not { } first) return "";
        var line = new StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            double at = (_stamps[i] - _processStartStamp) / Stopwatch.Frequency;
            line.Append(_names[i]).Append(' ').Append(at.ToString("0.000")).Append(", ");
        }
        return line.Append("first frame ").Append(first.ToString("0.000")).Append(" s").ToString();
    }
}
