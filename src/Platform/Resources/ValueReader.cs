/*
 * Reading is recursive: Fill matches the keys of a JSON object to fields, SetField reads,
 * range-checks and stores one value, and Read hands the value to a registered converter or else to
 * the built-in reader for the type's kind. Arrays, lists, structs and plain objects lead back into
 * Read or Fill, with the path growing by a key or index at each level so that an error can name
 * its spot. The own flag travels down as well and decides whether an existing object may be
 * changed in place. The file, loader and reference resolver are fixed at construction, while
 * collect, if set before reading, turns failed fields into list entries instead of ending the
 * read.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>
/// The record reader: turns the JSON of one content file into field values, by the declared type
/// of each field. Every failure is a <see cref="ContentException"/> naming the file and JSON path.
/// </summary>
internal sealed class ValueReader
{
    public readonly string file;
    /// <summary>
    /// May be null: reading plain values works without it, and RequireLoader raises the error only
    /// once a template or record path has to be loaded.
    /// </summary>
    public readonly ResourceLoader? loader;
    private readonly IRefResolver? _refs;

    /// <summary>When set, a field that cannot be read is noted here and the other fields are
    /// still read, so that one pass reports every fault of a file.</summary>
    public List<ContentException>? collect;

    public ValueReader(string file, ResourceLoader? loader, IRefResolver? refs)
    {
        this.file = file;
        this.loader = loader;
        _refs = refs;
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers write "throw Error(...)",
    /// also on the right of ??, and the compiler sees that the path ends there.
    /// </summary>
    public ContentException Error(string path, string detail) => new(file, path, detail);

    public ContentException Expected(string path, string what, JsonElement got) =>
        Error(path, $"expected {what}, got {JsonPaths.Describe(got)}");

    /// <summary>Fills the content fields of <paramref name="target"/> from the keys of <paramref name="obj"/>.
    /// Keys <paramref name="skipA"/> and <paramref name="skipB"/> belong to the caller.</summary>
    public void Fill(object target, ContentTypeInfo info, JsonElement obj, string path, bool own,
        string? skipA = null, string? skipB = null)
    {
        // Runs ahead of the loop and outside the try, so an exception from here leaves target
        // untouched and is not collected by this call, only by an enclosing Fill.
        ContentJson.CheckDuplicates(obj, file, path);
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (p.Name == skipA || p.Name == skipB) continue;
            string at = JsonPaths.Key(path, p.Name);
            // Without collect the first bad field ends the loop, and fields set before it keep
            // their new values. With collect, nested calls share the list: an inner object with
            // two bad keys adds both and returns normally, so the outer field is still assigned.
            try
            {
                FieldInfo field = info.Field(p.Name) ?? throw Error(at, info.WhyNotAField(p.Name));
                SetField(target, field, p.Value, at, own);
            }
            catch (ContentException e) when (collect is not null)
            {
                collect.Add(e);
                // One exception may carry more in others; they are added beside it, so a reader of
                // the list need not look inside this one for them.
                if (e.others.Count > 0) collect.AddRange(e.others);
            }
        }
    }

    public void SetField(object target, FieldInfo field, JsonElement value, string path, bool own)
    {
        // For a struct field this is a boxed copy, so the changes reach target only through the
        // SetValue at the end.
        object? current = field.GetValue(target);
        object? read = Read(field.FieldType, value, path, current, own);
        // Checked before the store, so a value out of range never replaces the one the field
        // holds.
        if (field.GetCustomAttribute<ContentRangeAttribute>() is { } range) CheckRange(read, range, path);
        field.SetValue(target, read);
    }

    /// <summary>
    /// Bounds are inclusive and apply to a number's value or a collection's item count, not to the
    /// items themselves. With a range of 1 to 4, the number 4 passes and a list of 5 items fails.
    /// Null and other types pass unchecked.
    /// </summary>
    private void CheckRange(object? value, ContentRangeAttribute range, string path)
    {
        double? number = value switch
        {
            int i => i,
            long l => l,
            float f => f,
            double d => d,
            _ => null,
        };
        if (value is ICollection items && (items.Count < range.min || items.Count > range.max))
            throw Error(path, items.Count < range.min
                ? $"needs at least {range.min.ToString(System.Globalization.CultureInfo.InvariantCulture)} item(s), got {items.Count}"
                : $"holds {items.Count} items, more than the allowed {range.max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if (number is { } n && (n < range.min || n > range.max))
            throw Error(path, $"{n.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside the allowed {range.min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {range.max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    /// <summary>A value of <paramref name="type"/>. <paramref name="own"/>: <paramref name="existing"/>
    /// belongs to the object being filled, so a plain object may be filled in place (keeping the
    /// defaults of its constructor); otherwise it may be shared with a template and is left alone.</summary>
    public object? Read(Type type, JsonElement e, string path, object? existing, bool own)
    {
        // A converter takes precedence over the built-in kinds, and it is not given the existing
        // value.
        if (ContentConverters.TryGet(type, out Func<JsonElement, ContentContext, object?>? convert))
            return Convert(convert, type, e, path, own);
        return ReadBuiltin(type, e, path, existing, own);
    }

    /// <summary>
    /// Skips the converter lookup for this type only; elements and fields inside it go through Read
    /// again and may still use converters.
    /// </summary>
    public object? ReadBuiltin(Type type, JsonElement e, string path, object? existing, bool own)
    {
        ContentTypeInfo info = ContentTypeInfo.Of(type);
        switch (info.kind)
        {
            case ValueKind.String: return e.ValueKind == JsonValueKind.Null ? null : ScalarReader.String(this, e, path);
            case ValueKind.Bool: return ScalarReader.Bool(this, e, path);
            case ValueKind.Int32: return ScalarReader.Int32(this, e, path);
            case ValueKind.Int64: return ScalarReader.Int64(this, e, path);
            case ValueKind.Single: return ScalarReader.Single(this, e, path);
            case ValueKind.Double: return ScalarReader.Double(this, e, path);
            case ValueKind.Enum: return ReadEnum(info, e, path);
            case ValueKind.Vector2: return ScalarReader.Vector2(this, e, path);
            case ValueKind.Vector3: return ScalarReader.Vector3(this, e, path);
            case ValueKind.Vector4: return ScalarReader.Vector4(this, e, path);
            case ValueKind.Quaternion: return ScalarReader.Euler(this, e, path);
            case ValueKind.Color: return ScalarReader.Color(this, e, path);
            case ValueKind.Curve: return e.ValueKind == JsonValueKind.Null ? null : ScalarReader.Curve(this, e, path);
            case ValueKind.CurveOrEase: return ReadCurveOrEase(e, path);
            case ValueKind.GameObject or ValueKind.Transform or ValueKind.Component: return ReadObjectRef(info, e, path);
            // The inner value is read with no existing one, so a nullable struct starts from its
            // defaults, not from what the field held.
            case ValueKind.Nullable: return e.ValueKind == JsonValueKind.Null ? null : Read(info.element!, e, path, null, own);
            case ValueKind.Array: return ReadArray(info, e, path);
            case ValueKind.List: return ReadList(info, e, path);
            case ValueKind.Struct: return ReadStruct(info, e, path, existing, own);
            case ValueKind.PlainClass: return ReadPlainClass(info, e, path, existing, own);
            default: throw Error(path, info.unsupportedReason ?? $"{info.displayName} cannot be read from content");
        }
    }

    private object? Convert(Func<JsonElement, ContentContext, object?> convert, Type type, JsonElement e, string path, bool own)
    {
        object? value;
        try
        {
            // A ContentException from the converter passes through unchanged; other exceptions are
            // wrapped below to gain the file and path, with the original kept as the inner
            // exception.
            value = convert(e, new ContentContext(this, path, own));
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            throw new ContentException(file, path, ex.Message, ex);
        }
        if (value is null && type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            throw Error(path, $"no {ContentTypeInfo.Display(type)} was given");
        // No numeric conversion is made: a converter for a float that returns a boxed int is
        // rejected here.
        if (value is not null && !type.IsInstanceOfType(value))
            throw Error(path, $"expected a {ContentTypeInfo.Display(type)}, the reader gave a {value.GetType().Name}");
        return value;
    }

    private object ReadEnum(ContentTypeInfo info, JsonElement e, string path)
    {
        string[] names = info.enumNames;
        string list = string.Join(", ", names);
        if (e.ValueKind != JsonValueKind.String) throw Expected(path, $"a name of {info.displayName} ({list})", e);
        string s = e.GetString()!;
        // Names must match exactly, case included. Enum.Parse alone would also accept numbers such
        // as "3" and comma-separated lists, so it runs only after a match.
        foreach (string n in names)
            if (n == s) return Enum.Parse(info.type, s);
        throw Error(path, $"unknown {info.displayName} '{s}' (one of {list})");
    }

    private object ReadCurveOrEase(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String) return new CurveOrEase((Ease)ReadEnum(ContentTypeInfo.Of(typeof(Ease)), e, path));
        if (e.ValueKind == JsonValueKind.Object) return new CurveOrEase(ScalarReader.Curve(this, e, path));
        throw Expected(path, "an easing name or a curve {\"keys\": […]}", e);
    }

    private object? ReadObjectRef(ContentTypeInfo info, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind == JsonValueKind.Object)
        {
            // Holds the last property seen, so it means something only when count is 1. An object
            // with "ref" and a second key counts 2 and ends in the error below, as does an empty
            // one.
            JsonProperty only = default;
            int count = 0;
            foreach (JsonProperty p in e.EnumerateObject())
            {
                only = p;
                count++;
            }
            if (count == 1 && only.Name == "ref") return ResolveRef(info, only.Value, JsonPaths.Key(path, "ref"));
            if (count == 1 && only.Name == "template") return FromTemplate(info, only.Value, JsonPaths.Key(path, "template"));
        }
        throw Expected(path, $"{{\"ref\": \"Child/Path\"}}, {{\"template\": \"Path\"}} or null for a {info.displayName}", e);
    }

    private object ResolveRef(ContentTypeInfo info, JsonElement value, string path)
    {
        string refPath = ScalarReader.String(this, value, path);
        // Checked only when a reference is met, so a reader without a resolver still handles files
        // that contain none.
        if (_refs is null) throw Error(path, "a {\"ref\"} works only inside a template or a scene");
        return _refs.Resolve(refPath, info, path);
    }

    private object FromTemplate(ContentTypeInfo info, JsonElement value, string path)
    {
        string templatePath = ScalarReader.String(this, value, path);
        GameObject template = RequireLoader(path).LoadTemplateFrom(templatePath, file, path);
        // Hands out the loaded template's own object, transform or component; no instance is made
        // here, so changing the result changes what the loader returned.
        return info.kind switch
        {
            ValueKind.GameObject => template,
            ValueKind.Transform => template.transform,
            _ => template.GetComponent(info.type) ??
                 throw Error(path, $"template '{templatePath}' has no {info.displayName} on its root"),
        };
    }

    public ResourceLoader RequireLoader(string path) =>
        loader ?? throw Error(path, "nothing to load from: no content folder is at hand (no world is current)");

    private Array? ReadArray(ContentTypeInfo info, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Expected(path, $"an array ({info.displayName})", e);
        Array array = Array.CreateInstance(info.element!, e.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Items are built afresh, never merged with the array the field held: one item in JSON
            // replaces a default of three. An item that throws abandons the whole array, while bad
            // keys inside an object item can be collected by Fill and the loop goes on.
            array.SetValue(Read(info.element!, item, JsonPaths.Index(path, i), null, true), i);
            i++;
        }
        return array;
    }

    private IList? ReadList(ContentTypeInfo info, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Expected(path, $"an array ({info.displayName})", e);
        // The number is the list's capacity, not its count: the list starts empty and is filled by
        // Add, so info.type needs a constructor taking an int.
        var list = (IList)Activator.CreateInstance(info.type, e.GetArrayLength())!;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            list.Add(Read(info.element!, item, JsonPaths.Index(path, i), null, true));
            i++;
        }
        return list;
    }

    private object ReadStruct(ContentTypeInfo info, JsonElement e, string path, object? existing, bool own)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected(path, $"an object with the fields of {info.displayName}", e);
        // A boxed copy: filling it never touches the value it came from.
        object box = existing ?? Activator.CreateInstance(info.type)!;
        // Keys missing from the JSON keep their existing values: {"b": 5} over a=1, b=2 gives a=1,
        // b=5. The copy is shallow, so own is passed on unchanged: class objects its fields point
        // to may still be shared.
        Fill(box, info, e, path, own);
        return box;
    }

    private object? ReadPlainClass(ContentTypeInfo info, JsonElement e, string path, object? existing, bool own)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        bool record = TypeRegistry.IsRecord(info.type);
        // Only a registered record type may be given as a string; for other classes a string falls
        // through to the error below.
        if (record && e.ValueKind == JsonValueKind.String)
            return RequireLoader(path).LoadRecordFrom(info.type, e.GetString()!, file, path);
        if (e.ValueKind != JsonValueKind.Object)
            throw Expected(path, record ? $"the path of a {info.displayName} record, or an object" : $"an object with the fields of {info.displayName}", e);
        // Reuse needs ownership and the exact type; an instance of a subclass is replaced. A new
        // object starts from its constructor's defaults, so values of a shared existing object are
        // not carried over.
        object target = own && existing is not null && existing.GetType() == info.type ? existing : Create(info, path);
        // Passes true whatever own was, since target is by now either owned by the caller or newly
        // created.
        Fill(target, info, e, path, true);
        return target;
    }

    public object Create(ContentTypeInfo info, string path)
    {
        try
        {
            // Accepts a non-public parameterless constructor too. An exception thrown inside it
            // arrives wrapped in TargetInvocationException, so the message is taken from the inner
            // one.
            return Activator.CreateInstance(info.type, nonPublic: true)!;
        }
        catch (TargetInvocationException ex)
        {
            throw Error(path, $"creating a {info.displayName} failed: {ex.InnerException?.Message ?? ex.Message}");
        }
    }
}
