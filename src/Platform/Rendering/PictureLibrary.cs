using System.Collections.Concurrent;

namespace LocoLanes.Platform;

/// <summary>
/// The pictures content can name, one instance per name. The host defines the names it can draw
/// at start; from then on <see cref="Get"/> of any other name is a content error, which is how
/// the content check finds a misspelt picture. Before any name is defined every name is accepted
/// (headless tests need no pictures). The patterns are always known.
/// </summary>
public static class PictureLibrary
{
    public const string PatternPrefix = "patterns/";

    public static readonly string[] Patterns = ["patterns/stripes", "patterns/checker", "patterns/dots"];

    private static readonly ConcurrentDictionary<string, Picture> Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The picture of <paramref name="name"/>, the same instance each time.</summary>
    /// <exception cref="KeyNotFoundException">names are defined and this is not one of them</exception>
    public static Picture Get(string name)
    {
        if (!TryGet(name, out Picture? picture))
            throw new KeyNotFoundException($"unknown picture '{name}': the host cannot draw it");
        return picture;
    }

    public static bool TryGet(string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Picture? picture)
    {
        picture = null;
        if (string.IsNullOrEmpty(name) || !IsKnown(name)) return false;
        picture = Cache.GetOrAdd(name, static n => new Picture(n));
        return true;
    }

    /// <summary>Whether <paramref name="name"/> may be used: a pattern, a defined name, or any
    /// name while none is defined.</summary>
    public static bool IsKnown(string name)
    {
        if (IsPattern(name)) return true;
        lock (Gate) return Known.Count == 0 || Known.Contains(name);
    }

    /// <summary>A pattern's full name for its short form ("stripes" → "patterns/stripes"); other names unchanged.</summary>
    public static string ExpandPattern(string name)
    {
        if (name.Contains('/')) return name;
        string full = PatternPrefix + name;
        return IsPattern(full) ? full : name;
    }

    /// <summary>Called by the host for every picture it can draw, with its proportions.</summary>
    public static Picture Define(string name, float aspect = 1f, float pixelsPerUnit = 100f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate) Known.Add(name);
        Picture p = Cache.GetOrAdd(name, static n => new Picture(n));
        p.aspect = aspect > 0f ? aspect : 1f;
        p.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        return p;
    }

    /// <summary>The defined names (a copy), patterns not included.</summary>
    public static IReadOnlyCollection<string> KnownNames
    {
        get
        {
            lock (Gate) return Known.ToArray();
        }
    }

    /// <summary>Forgets the defined names, so every name is accepted again.</summary>
    public static void ClearDefinitions()
    {
        lock (Gate) Known.Clear();
    }

    private static bool IsPattern(string name)
    {
        foreach (string p in Patterns)
            if (p == name) return true;
        return false;
    }
}
