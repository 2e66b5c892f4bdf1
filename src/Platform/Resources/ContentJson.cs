/*
 * Turns content text into a JsonDocument and applies checks the JSON parser does not make. Parse
 * reads the text, then CheckText walks the whole tree before any caller sees it; either failure
 * surfaces as a ContentException. The caller owns the returned document and must keep it alive
 * while it uses its elements. RequireObject and CheckDuplicates are not part of Parse, so a caller
 * that needs those guarantees calls them on the element itself.
 */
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
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, _options);
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            foreach (string tail in (string[])[" Path:", " LineNumber:"])
            {
                // The parser ends its message with its own zero-based position, which would
                // contradict the one-based position given below, so the text is cut where that
                // tail begins.
                int cut = reason.IndexOf(tail, StringComparison.Ordinal);
                if (cut > 0) reason = reason[..cut];
            }
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, null, $"not valid JSON at line {line}, byte {column}: {reason}", e);
        }
        try
        {
            CheckText(doc.RootElement, file, JsonPaths.Root);
            return doc;
        }
        catch
        {
            // No caller receives the document on this path, so it has to be released here.
            doc.Dispose();
            throw;
        }
    }

    /// <summary>Refuses keys and strings that are not valid text (half of a surrogate pair written
    /// as an escape): they would break the reading, or a file name, far from the place they are written.</summary>
    private static void CheckText(JsonElement e, string file, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsValidText(e)) throw new ContentException(file, path, "not valid text (a lone surrogate escape)");
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray()) CheckText(item, file, JsonPaths.Index(path, i++));
                break;
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    if (!IsValidText(p.Name)) throw new ContentException(file, path, "a key that is not valid text (a lone surrogate escape)");
                    CheckText(p.Value, file, JsonPaths.Key(path, p.Name));
                }
                break;
        }
    }

    private static bool IsValidText(JsonElement e)
    {
        try
        {
            // GetString throws InvalidOperationException when an escape cannot become text, which
            // counts as invalid here.
            return IsValidText(e.GetString()!);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // A high surrogate followed by a low one is stepped over as a unit; any other
            // surrogate, in either order, is alone and fails.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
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
        // Counting first spares objects with fewer than two keys the cost of a set.
        foreach (JsonProperty _ in obj.EnumerateObject()) count++;
        if (count < 2) return;
        var seen = new HashSet<string>(count, StringComparer.Ordinal);
        foreach (JsonProperty p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) throw new ContentException(file, JsonPaths.Key(path, p.Name), $"key '{p.Name}' is written twice");
    }
}
