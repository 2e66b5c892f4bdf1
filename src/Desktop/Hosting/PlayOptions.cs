namespace LocoLanes.Desktop;

/// <summary>A run in the window.</summary>
public sealed class PlayOptions : RunOptions
{
    /// <summary>Where to save the window as PNG once the game time reaches <see cref="screenshotAt"/>, then quit.</summary>
    public string? screenshotFile;
    public float screenshotAt;
    /// <summary>Closes the window (an orderly shutdown) at this game time; for tests.</summary>
    public float? closeAfter;
    /// <summary>Drive the benchmark route with vsync off, then print its figures and quit.</summary>
    public bool benchmark;
    /// <summary>Anti-aliasing from the command line (also stored); null keeps the stored setting.</summary>
    public bool? msaa;
}
