namespace LocoLanes.Platform;

/// <summary>A file the game refuses to read: not a regular file, or one whose real path leaves its folder.</summary>
public sealed class UnsafeFileException : IOException
{
    public UnsafeFileException(string path, string reason)
        : base($"{path} is refused: {reason}")
    {
        this.path = path;
        this.reason = reason;
    }

    public string path { get; }

    public string reason { get; }
}
