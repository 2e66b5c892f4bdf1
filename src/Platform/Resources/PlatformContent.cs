/*
 * Teaches the content reader to turn JSON values into materials, pictures, mesh shapes and note
 * sequences, and adds the platform's own checks to the content validator. One registration call
 * fills static tables; afterwards the value reader picks a converter by a field's exact declared
 * type and calls it with the JSON and a context. The asset readers here give null for JSON null
 * and otherwise return the asset or throw an error carrying the file and JSON path.
 */
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// Readers for the platform's asset kinds that content names by string or writes as an object:
/// materials ("materials/red", from content/materials.json), pictures ("pictures/money",
/// "patterns/stripes") and mesh shapes ({"kind": "cylinder", "radius": 0.4}), registered once
/// through <see cref="PlatformTypes"/>; a new asset kind registers its reader here with <see cref="ContentConverters.Register(Type, Func{JsonElement, ContentContext, object?})"/>.
/// </summary>
public static class PlatformContent
{
    public const string MaterialsFile = "materials.json";

    /// <summary>
    /// Run this once: a repeated converter replaces the earlier one, but the validator's rule list
    /// only grows, so a second call would run the sound check twice.
    /// </summary>
    internal static void RegisterBuiltins()
    {
        ContentConverters.Register(typeof(Material), ReadMaterial);
        ContentConverters.Register(typeof(Picture), ReadPicture);
        ContentConverters.Register(typeof(MeshShape), ReadMeshShape);
        // Reading the property is the whole check, and its result is dropped. The validator looks
        // here before it tries record types or root keys.
        ContentValidator.RegisterFile(MaterialsFile, static loader => _ = loader.materials);
        ContentConverters.Register(typeof(NoteSequence), NoteSequence.Read);
        ResourceLoader.RegisterRecordFolder(SoundRecipe.Folder, typeof(SoundRecipe));
        ContentValidator.AddRule(SoundLibrary.Check);
    }

    private static object? ReadMaterial(JsonElement e, ContentContext context)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        string name = NamedAsset(e, context, "a material name \"materials/…\"", MaterialLibrary.Prefix);
        ResourceLoader loader = context.loader ?? throw context.Error("materials need a content folder (no world is current)");
        // The name is looked up with its prefix still on, as "materials/red".
        return loader.materials.TryGet(name, out Material? material)
            ? material
            : throw context.Error($"unknown material '{name}' (not in {MaterialsFile})");
    }

    private static object? ReadPicture(JsonElement e, ContentContext context)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        const string what = "a picture name \"pictures/…\" or \"patterns/…\"";
        string name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw context.Expected(what, e);
        // Two prefixes are accepted, so the single-prefix helper does not fit. No loader is
        // needed, as the lookup is static.
        if (!name.StartsWith("pictures/", StringComparison.Ordinal) && !name.StartsWith(PictureLibrary.PatternPrefix, StringComparison.Ordinal))
            throw context.Error($"expected {what}, got '{name}'");
        return PictureLibrary.TryGet(name, out Picture? picture) ? picture : throw context.Error($"unknown picture '{name}'");
    }

    private static object? ReadMeshShape(JsonElement e, ContentContext context)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Object) throw context.Expected("a mesh shape {\"kind\": \"box\", …}", e);
        // The standard rules are called directly, because Read would choose this same converter
        // again and recurse without end.
        var shape = (MeshShape)context.ReadBuiltin(typeof(MeshShape), e)!;
        if (!MeshShape.IsKind(shape.kind))
            throw context.At("kind").Error($"unknown mesh shape kind '{shape.kind}' (one of {string.Join(", ", MeshShape.Kinds)})");
        return shape;
    }

    private static string NamedAsset(JsonElement e, ContentContext context, string what, string prefix)
    {
        string name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw context.Expected(what, e);
        // The length test refuses a bare prefix that names nothing.
        return name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length
            ? name
            : throw context.Error($"expected {what}, got '{name}'");
    }
}
