namespace Game;

/// <summary>
/// The sceneries a level record may name in its <c>theme</c>. The set is fixed: each name has its
/// palette, ground, props and sky in Themes/NAME.json, and a level naming any other is refused
/// when its record is read.
/// </summary>
internal static class ThemeNames
{
    public const string Meadow = "meadow";
    public const string Desert = "desert";
    public const string Snow = "snow";
    public const string Autumn = "autumn";
    public const string Seaside = "seaside";
    public const string Night = "night";

    /// <summary>Every theme, in the order the levels meet them.</summary>
    public static readonly string[] All = [Meadow, Desert, Snow, Autumn, Seaside, Night];

    public const string Folder = "Themes";

    public static bool IsKnown(string? name) => name is not null && Array.IndexOf(All, name) >= 0;

    /// <summary>What is wrong with <paramref name="name"/> as a level's theme, or null when it is one of the set.</summary>
    public static string? Problem(string? name) =>
        IsKnown(name) ? null : $"unknown theme '{name}': a level's theme is one of {string.Join(", ", All)}";

    /// <summary>The content path of a theme's record ("Themes/desert").</summary>
    public static string PathOf(string name) => Folder + "/" + name;
}
