namespace LocoLanes.Platform;

/// <summary>
/// A content file that cannot be read as written. The message names the file (relative to
/// content/) and the JSON path of the offending value, e.g.
/// <c>Stages/Straight.json: $.children[2].components[0].size: expected an array of 3 numbers, got a string</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? jsonPath, string detail, Exception? inner = null)
        : base(Compose(file, jsonPath, detail), inner)
    {
        this.file = file;
        this.jsonPath = jsonPath;
        this.detail = detail;
    }

    /// <summary>The file, relative to content/ (or the path that was asked for when it was refused).</summary>
    public string file { get; }

    /// <summary>Where in the file, as "$.children[0].name"; null when the file as a whole is at fault.</summary>
    public string? jsonPath { get; }

    /// <summary>What is wrong, without the file and path.</summary>
    public string detail { get; }

    private static string Compose(string file, string? jsonPath, string detail) =>
        jsonPath is null ? $"{file}: {detail}" : $"{file}: {jsonPath}: {detail}";
}
