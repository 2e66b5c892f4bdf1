/*
 * Keeps one shared set of tag names matched by exact case, so "player" is unknown while "Player"
 * is known.
 */
namespace LocoLanes.Platform;

/// <summary>The project's tags. "Untagged" always exists.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    private static readonly HashSet<string> _known = new(StringComparer.Ordinal) { Untagged, "MainCamera", "Player" };

    public static bool IsKnown(string? tag) => tag is not null && _known.Contains(tag);

    public static void Define(params string[] tags)
    {
        // Adding a known tag again changes nothing.
        foreach (string t in tags) _known.Add(t);
    }

    public static IReadOnlyCollection<string> All => _known;
}
