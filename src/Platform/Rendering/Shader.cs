using System.Collections.Concurrent;

namespace LocoLanes.Platform;

/// <summary>Shader names a material can ask for, and stable ids for property names.</summary>
public static class Shader
{
    /// <summary>Directional light, hemisphere ambient, and a rim term where "_RimMin" is set.</summary>
    public const string Lit = "Lit";

    /// <summary>The colour as it is, no light.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Lit, blended by the colour's alpha, drawn after the opaque objects.</summary>
    public const string Transparent = "Transparent";

    public static readonly string[] Names = [Lit, Unlit, Transparent];

    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> NamesById = new();
    private static int _next;

    /// <summary>The id of a property name; the same name gives the same id for the whole run.</summary>
    public static int PropertyToID(string name)
    {
        if (Ids.TryGetValue(name, out int id)) return id;
        return Ids.GetOrAdd(name, static n =>
        {
            int made = Interlocked.Increment(ref _next);
            NamesById[made] = n;
            return made;
        });
    }

    /// <summary>The name an id was made from, or null.</summary>
    public static string? PropertyName(int id) => NamesById.TryGetValue(id, out string? n) ? n : null;

    public static bool IsKnown(string? shader)
    {
        foreach (string n in Names)
            if (n == shader) return true;
        return false;
    }

    public static readonly int MainTex = PropertyToID("_MainTex");
    public static readonly int Color = PropertyToID("_Color");
    public static readonly int EmissionColor = PropertyToID("_EmissionColor");
    public static readonly int RimMin = PropertyToID("_RimMin");
}
