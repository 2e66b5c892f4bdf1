using System.Reflection;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>Fields of a component that wait until the whole tree of a file exists, so that every
/// {"ref"} in them can find its object: a component's own entry, or one "set" of a placed template.</summary>
internal sealed class PendingFill
{
    public readonly Component target;
    public readonly JsonElement json;
    public readonly string path;
    public readonly FieldInfo? field;
    public readonly string? skipA, skipB;

    private PendingFill(Component target, JsonElement json, string path, FieldInfo? field, string? skipA, string? skipB)
    {
        this.target = target;
        this.json = json;
        this.path = path;
        this.field = field;
        this.skipA = skipA;
        this.skipB = skipB;
    }

    public static PendingFill Entry(Component target, JsonElement entry, string path, string typeKey, string? enabledKey) =>
        new(target, entry, path, null, typeKey, enabledKey);

    public static PendingFill Set(Component target, FieldInfo field, JsonElement value, string path) =>
        new(target, value, path, field, null, null);

    public void Apply(ValueReader values)
    {
        if (field is null) values.Fill(target, ContentTypeInfo.Of(target.GetType()), json, path, true, skipA, skipB);
        // A placed template's fields may share objects with the cached template: never fill those in place.
        else values.SetField(target, field, json, path, false);
    }
}
