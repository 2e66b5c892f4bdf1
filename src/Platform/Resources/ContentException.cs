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

    /// <summary>The errors found after this one in the same read (the objects first, then the
    /// components' fields): a file is read to its end, so that every fault in it is reported at once.</summary>
    public IReadOnlyList<ContentException> others { get; private set; } = [];

    /// <summary>This error and the ones after it.</summary>
    public IEnumerable<ContentException> all
    {
        get
        {
            yield return this;
            foreach (ContentException e in others) yield return e;
        }
    }

    /// <summary>The first of <paramref name="errors"/>, carrying the rest as <see cref="others"/>.</summary>
    public static ContentException Several(List<ContentException> errors)
    {
        ContentException first = errors[0];
        if (errors.Count > 1) first.others = errors.GetRange(1, errors.Count - 1);
        return first;
    }

    /// <summary>The same error with other words, keeping the errors that came after it.</summary>
    public ContentException Reworded(string newDetail) =>
        new(file, jsonPath, newDetail, this) { others = others };

    private static string Compose(string file, string? jsonPath, string detail) =>
        jsonPath is null ? $"{file}: {detail}" : $"{file}: {jsonPath}: {detail}";
}
