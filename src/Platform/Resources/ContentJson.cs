using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>Parses content text. Comments and trailing commas are allowed: people write these files.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument Parse(string text, string file)
    {
        try
        {
            return JsonDocument.Parse(text, _options);
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            foreach (string tail in (string[])[" Path:", " LineNumber:"])
            {
                int cut = reason.IndexOf(tail, StringComparison.Ordinal);
                if (cut > 0) reason = reason[..cut];
            }
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, null, $"not valid JSON at line {line}, byte {column}: {reason}", e);
        }
    }

    /// <summary>Throws unless <paramref name="e"/> is a JSON object.</summary>
    public static void RequireObject(JsonElement e, string file, string path, string what)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path, $"expected {what} (a JSON object), got {JsonPaths.Describe(e)}");
    }

    /// <summary>Throws on a key written twice in one object: the second would silently win.</summary>
    public static void CheckDuplicates(JsonElement obj, string file, string path)
    {
        int count = 0;
        foreach (JsonProperty _ in obj.EnumerateObject()) count++;
        if (count < 2) return;
        var seen = new HashSet<string>(count, StringComparer.Ordinal);
        foreach (JsonProperty p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) throw new ContentException(file, JsonPaths.Key(path, p.Name), $"key '{p.Name}' is written twice");
    }
}
