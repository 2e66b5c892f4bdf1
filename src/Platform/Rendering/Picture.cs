namespace LocoLanes.Platform;

/// <summary>
/// An image named by content ("pictures/wagon-0", "pictures/money") or a pattern the host draws
/// ("patterns/stripes"). The platform only names it; the host draws each picture once at start
/// into a texture kept under that name. Get instances from <see cref="PictureLibrary.Get"/>.
/// </summary>
public sealed class Picture
{
    internal Picture(string name) => this.name = name;

    public string name { get; }

    /// <summary>Width over height, so world pictures and images keep their proportions.</summary>
    public float aspect { get; internal set; } = 1f;

    /// <summary>Pixels of the host's texture per world unit, where a size is not given.</summary>
    public float pixelsPerUnit { get; internal set; } = 100f;

    public bool isPattern => name.StartsWith(PictureLibrary.PatternPrefix, StringComparison.Ordinal);

    public override string ToString() => name;
}
