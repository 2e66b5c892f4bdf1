/*
 * Turns one JSON element at a time into a C# value, and throws the error built by the given
 * ValueReader when the kind, count or range is wrong; null is refused like any other wrong kind.
 * The number shapes rest on each other: Double demands a finite value, Single narrows it, Floats
 * applies Single to each array item, and the vectors and curve keys are filled by Floats. The
 * class holds no state. The path argument goes along so that an error can name the exact place,
 * down to the array item.
 */
using System.Numerics;
using System.Text.Json;

namespace LocoLanes.Platform;

/// <summary>Single values of the content format: strings, numbers, bools, vectors, colours, curves.</summary>
internal static class ScalarReader
{
    public static string String(ValueReader r, JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw r.Expected(path, "a string", e);

    public static bool Bool(ValueReader r, JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw r.Expected(path, "true or false", e),
    };

    public static int Int32(ValueReader r, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // TryGetInt32 accepts plain digits but not 3.0 or 1e2, so those go through a double:
            // 3.0 has no fraction and gives 3, while 3.5 and 3000000000 fail the test below. The
            // range test must come before the cast, which has no defined result for a double
            // outside int.
            if (e.TryGetInt32(out int i)) return i;
            double d = e.GetDouble();
            if (d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            throw r.Error(path, $"expected an integer, got {e.GetRawText()}");
        }
        throw r.Expected(path, "an integer", e);
    }

    public static long Int64(ValueReader r, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // There is no detour through a double here, so 5 is read but 5.0 is refused, unlike in
            // Int32. A double would also lose digits of whole numbers beyond 2^53.
            if (e.TryGetInt64(out long i)) return i;
            throw r.Error(path, $"expected an integer, got {e.GetRawText()}");
        }
        throw r.Expected(path, "an integer", e);
    }

    public static double Double(ValueReader r, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw r.Expected(path, "a number", e);
        // A literal such as 1e400 can parse successfully as infinity, so success alone is not
        // enough and IsFinite is tested too.
        return e.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw r.Error(path, $"the number {e.GetRawText()} is out of range");
    }

    /// <summary>A number that fits a float: one past its range would silently read as infinity.</summary>
    public static float Single(ValueReader r, JsonElement e, string path)
    {
        double d = Double(r, e, path);
        // The comparison is made in double, before narrowing: 1e39 is a finite double but is
        // refused here. Values within range are rounded to the nearest float.
        return Math.Abs(d) <= float.MaxValue ? (float)d : throw r.Error(path, $"the number {e.GetRawText()} is out of range (at most ±3.4e38)");
    }

    public static Vector2 Vector2(ValueReader r, JsonElement e, string path)
    {
        // The length of the span is also the required length of the array, since Floats refuses
        // any other count.
        Span<float> v = stackalloc float[2];
        Floats(r, e, path, v);
        return new Vector2(v[0], v[1]);
    }

    public static Vector3 Vector3(ValueReader r, JsonElement e, string path)
    {
        Span<float> v = stackalloc float[3];
        Floats(r, e, path, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector4 Vector4(ValueReader r, JsonElement e, string path)
    {
        Span<float> v = stackalloc float[4];
        Floats(r, e, path, v);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>Rotations are written as Euler degrees [x, y, z] (applied z, then x, then y).</summary>
    public static Quaternion Euler(ValueReader r, JsonElement e, string path) => Rotations.Euler(Vector3(r, e, path));

    /// <summary>A uniform scale may be one number.</summary>
    public static Vector3 Scale(ValueReader r, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number) return new Vector3(Single(r, e, path));
        // The length is tested here as well as in Floats, so that a wrong count gets the message
        // that names both allowed forms. A wrong item inside an array of three is still reported
        // at its own index.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3) return Vector3(r, e, path);
        throw r.Expected(path, "a number or an array of 3 numbers", e);
    }

    public static Color Color(ValueReader r, JsonElement e, string path)
    {
        string s = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw r.Expected(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e);
        // The Platform prefix is needed because the method's own name, Color, hides the type in
        // this expression.
        return Platform.Color.TryParse(s, out Color c) ? c : throw r.Error(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got '{s}'");
    }

    /// <summary>{"keys": [[time, value, inTangent, outTangent], …]}; a key of two numbers is flat.</summary>
    public static AnimationCurve Curve(ValueReader r, JsonElement e, string path)
    {
        const string shape = "a curve {\"keys\": [[time, value, inTangent, outTangent], …]}";
        if (e.ValueKind != JsonValueKind.Object) throw r.Expected(path, shape, e);
        // Without this check a second "keys" would silently replace the first in the loop below.
        ContentJson.CheckDuplicates(e, r.file, path);
        // If "keys" is missing, this default element remains; its kind is Undefined, so the array
        // check below refuses it.
        JsonElement keys = default;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name != "keys") throw r.Error(JsonPaths.Key(path, p.Name), $"unknown key '{p.Name}' in {shape}");
            keys = p.Value;
        }
        string keysPath = JsonPaths.Key(path, "keys");
        if (keys.ValueKind != JsonValueKind.Array) throw r.Expected(keysPath, "an array of keys [time, value, inTangent, outTangent]", keys);
        // An empty array is accepted and gives a curve built from no keys. Keys stay in file
        // order, and their times are not compared here.
        var frames = new Keyframe[keys.GetArrayLength()];
        int i = 0;
        foreach (JsonElement k in keys.EnumerateArray())
        {
            frames[i] = Key(r, k, JsonPaths.Index(keysPath, i));
            i++;
        }
        return new AnimationCurve(frames);
    }

    private static Keyframe Key(ValueReader r, JsonElement k, string path)
    {
        // The -1 sends anything that is not an array into the same error as a wrong count.
        int n = k.ValueKind == JsonValueKind.Array ? k.GetArrayLength() : -1;
        if (n is not (2 or 4)) throw r.Expected(path, "a key [time, value, inTangent, outTangent] or [time, value]", k);
        Span<float> v = stackalloc float[4];
        // The slice makes the expected length equal to n, so Floats accepts both the two-number
        // and the four-number key.
        Floats(r, k, path, v[..n]);
        return n == 4 ? new Keyframe(v[0], v[1], v[2], v[3]) : new Keyframe(v[0], v[1]);
    }

    private static void Floats(ValueReader r, JsonElement e, string path, Span<float> into)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length)
            throw r.Expected(path, $"an array of {into.Length} numbers", e);
        int i = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            into[i] = Single(r, x, JsonPaths.Index(path, i));
            i++;
        }
    }
}
