using System.Diagnostics;

namespace LocoLanes.Desktop;

/// <summary>How long the program took from the start of its process to the first drawn frame.</summary>
public static class StartupTime
{
    public static double? firstFrameSeconds { get; private set; }

    public static void FirstFrameDrawn()
    {
        if (firstFrameSeconds is not null) return;
        using Process self = Process.GetCurrentProcess();
        firstFrameSeconds = (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
