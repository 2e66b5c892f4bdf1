/*
 * Builds the paths in content errors step by step: a reader starts from Root and extends the path
 * with Key or Index as it descends.
 */
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>Builds the "$.children[2].size" paths that content errors carry, and names JSON kinds.</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    /// <summary>
    /// From "$", the key "size" gives $.size, while "my-key" gives $["my-key"].
    /// </summary>
    public static string Key(string path, string key) =>
        IsPlain(key) ? path + "." + key : path + "[\"" + key + "\"]";

    public static string Index(string path, int index) => path + "[" + index + "]";

    /// <summary>"a string", "an array of 2", … for "expected …, got …" messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array of " + e.GetArrayLength(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static bool IsPlain(string key)
    {
        // An empty key or one starting with a digit goes in brackets, so "2x" under "$" gives
        // $["2x"].
        if (key.Length == 0 || char.IsDigit(key[0])) return false;
        foreach (char c in key)
            if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
