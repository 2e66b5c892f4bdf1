using LocoLanes.Platform;

namespace LocoLanes.FixtureHost;

/// <summary>
/// Writes a line to <see cref="fileName"/> in the data folder when it starts and when it is
/// destroyed, so a check from outside can tell that a run shut down in order. The name is a
/// plain file name: one that would leave the data folder is refused.
/// </summary>
public sealed class ShutdownProbe : Behaviour
{
    public string fileName = "shutdown-probe.txt";

    protected override void Start() => Write("started");

    protected override void OnDestroy() => Write("destroyed");

    private void Write(string what)
    {
        string? dir = gameObject.world?.options.dataDir;
        if (dir is null) return;
        File.AppendAllText(DataFolder.FileInside(dir, fileName), $"{what} {gameObject.name}\n");
    }
}
