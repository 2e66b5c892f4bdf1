/*
 * Turns one JSON object into a Material by walking its properties in file order and passing each
 * value to a helper that checks the JSON kind before converting it. The path grows with the
 * nesting, as in "$.finish.floats._RimMin", and serves only to tell a ContentException where the
 * fault lies. The first fault throws, so a half-filled material never reaches the caller.
 * MaterialLibrary.Load builds on this by storing nothing until the whole file has been read.
 */
using System.Numerics;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>Reads one material entry of a materials file; every fault names file and path.</summary>
internal static class MaterialReader
{
    public static Material Read(string name, JsonElement e, string file, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, $"material '{name}' must be an object");
        var m = new Material(name);
        // A key that is absent keeps the value the new Material started with. JSON allows a key
        // twice; both are read here, and the later assignment wins.
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string at = path + "." + p.Name;
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "shader": m.shader = ShaderName(v, file, at); break;
                case "color": m.color = ReadColor(v, file, at); break;
                case "emission": m.emission = ReadColor(v, file, at); break;
                case "floats":
                    foreach (JsonProperty f in Properties(v, file, at)) m.SetFloat(f.Name, Number(f.Value, file, at + "." + f.Name));
                    break;
                case "colors":
                    foreach (JsonProperty c in Properties(v, file, at)) m.SetColor(c.Name, ReadColor(c.Value, file, at + "." + c.Name));
                    break;
                case "texture": m.mainTexture = Texture(v, file, at); break;
                case "textureOffset": m.mainTextureOffset = Vector(v, file, at); break;
                case "textureScale": m.mainTextureScale = Vector(v, file, at); break;
                // The cast drops any fraction: 2.9 becomes 2.
                case "renderQueue": m.renderQueue = (int)Number(v, file, at); break;
                default:
                    // Keys match by exact case, so "Color" ends up here too.
                    throw new ContentException(file, at, $"unknown material key '{p.Name}' (known: shader, color, emission, floats, colors, texture, textureOffset, textureScale, renderQueue)");
            }
        }
        return m;
    }

    private static string ShaderName(JsonElement v, string file, string at)
    {
        // A value that is not a string becomes null; the s! below relies on IsKnown refusing it.
        string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (!Shader.IsKnown(s)) throw new ContentException(file, at, $"unknown shader {v.GetRawText()} (known: {string.Join(", ", Shader.Names)})");
        return s!;
    }

    private static Color ReadColor(JsonElement v, string file, string at)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParse(v.GetString(), out Color c)) return c;
        throw new ContentException(file, at, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {v.GetRawText()}");
    }

    private static float Number(JsonElement v, string file, string at)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        throw new ContentException(file, at, $"expected a number, got {v.GetRawText()}");
    }

    private static Vector2 Vector(JsonElement v, string file, string at)
    {
        // The order matters: GetArrayLength throws InvalidOperationException on anything but an
        // array, and indexing needs the length settled first.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 &&
            v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
            return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        throw new ContentException(file, at, $"expected an array of 2 numbers, got {v.GetRawText()}");
    }

    /// <summary>
    /// Not an iterator method, so the kind check runs before the caller's loop starts. An empty
    /// object passes and sets nothing.
    /// </summary>
    private static JsonElement.ObjectEnumerator Properties(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new ContentException(file, at, $"expected an object of property name → value, got {v.GetRawText()}");
        return v.EnumerateObject();
    }

    private static Picture Texture(JsonElement v, string file, string at)
    {
        string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (string.IsNullOrEmpty(s)) throw new ContentException(file, at, $"expected a picture or pattern name, got {v.GetRawText()}");
        // The lookup uses the expanded name, while the error below quotes the name as written.
        if (PictureLibrary.TryGet(PictureLibrary.ExpandPattern(s), out Picture? p)) return p;
        throw new ContentException(file, at, $"unknown picture '{s}'");
    }
}
