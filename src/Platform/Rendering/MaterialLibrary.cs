using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// The shared materials of the content, read from a JSON object of name → material:
/// <code>
/// { "red":    { "color": "#E84A3C" },
///   "glass":  { "shader": "Transparent", "color": "#9AD8F280" },
///   "finish": { "color": "#FFD23F", "emission": "#402000", "floats": { "_RimMin": 1 } },
///   "belt":   { "texture": "stripes", "textureScale": [1, 4], "textureOffset": [0, 0] } }
/// </code>
/// Keys: shader (Lit, Unlit, Transparent), color, emission, floats, colors, texture (a picture
/// name, or a pattern: stripes, checker, dots), textureOffset, textureScale, renderQueue. Content
/// names a material as "materials/" + its key; <see cref="Get"/> returns the same shared instance
/// every time. Anything else in the file is a <see cref="ContentException"/> naming the file and path.
/// </summary>
public sealed class MaterialLibrary
{
    public const string Prefix = "materials/";

    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal);

    /// <summary>A library holding the materials of one file.</summary>
    public static MaterialLibrary Parse(string jsonText, string fileName)
    {
        var library = new MaterialLibrary();
        library.Load(jsonText, fileName);
        return library;
    }

    public int count => _materials.Count;

    /// <summary>The full names ("materials/red"), in file order.</summary>
    public IEnumerable<string> names => _materials.Keys;

    /// <summary>Adds the materials of one file; a name already taken by another file is an error.</summary>
    public void Load(string jsonText, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(jsonText, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, null, $"not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException(fileName, "$", "expected an object of material name → material");
            // Read the whole file before adding anything, so a faulty file leaves the library as it was.
            var read = new Dictionary<string, Material>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                string full = FullName(p.Name), at = "$." + p.Name;
                if (read.ContainsKey(full)) throw new ContentException(fileName, at, $"material '{full}' is defined twice");
                if (_sources.TryGetValue(full, out string? other))
                    throw new ContentException(fileName, at, $"material '{full}' is already defined in {other}");
                read[full] = MaterialReader.Read(full, p.Value, fileName, at);
            }
            foreach ((string name, Material material) in read)
            {
                _materials[name] = material;
                _sources[name] = fileName;
            }
        }
    }

    /// <summary>The shared material of <paramref name="name"/> ("materials/red" or "red").</summary>
    /// <exception cref="KeyNotFoundException">no such material</exception>
    public Material Get(string name)
    {
        if (TryGet(name, out Material? m)) return m;
        throw new KeyNotFoundException($"unknown material '{FullName(name)}'");
    }

    public bool TryGet(string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Material? material)
    {
        material = null;
        return name is not null && _materials.TryGetValue(FullName(name), out material);
    }

    public bool Contains(string name) => _materials.ContainsKey(FullName(name));

    /// <summary>Adds or replaces a material made in code, under "materials/" + its key.</summary>
    public void Add(string name, Material material) => _materials[FullName(name)] = material;

    public static string FullName(string name) => name.StartsWith(Prefix, StringComparison.Ordinal) ? name : Prefix + name;
}
