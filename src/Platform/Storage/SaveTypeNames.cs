using System.Text;

namespace LocoLanes.Platform;

/// <summary>
/// Stable, readable names for stored value types ("System.Collections.Generic.List&lt;System.Int32&gt;").
/// Unlike assembly-qualified names they do not change with the runtime's version, and the save file
/// never needs a type resolved from its text: names are only compared with the type asked for.
/// </summary>
internal static class SaveTypeNames
{
    public static string Of(Type type)
    {
        var sb = new StringBuilder();
        Append(sb, type);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, Type type)
    {
        if (type.IsArray)
        {
            Append(sb, type.GetElementType()!);
            sb.Append('[').Append(',', type.GetArrayRank() - 1).Append(']');
            return;
        }
        if (!type.IsGenericType)
        {
            sb.Append(type.FullName ?? type.Name);
            return;
        }
        AppendWithoutArity(sb, type.GetGenericTypeDefinition().FullName ?? type.Name);
        sb.Append('<');
        var args = type.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            Append(sb, args[i]);
        }
        sb.Append('>');
    }

    // "Ns.Outer`1+Inner`2" → "Ns.Outer+Inner"
    private static void AppendWithoutArity(StringBuilder sb, string name)
    {
        for (int i = 0; i < name.Length; i++)
        {
            if (name[i] != '`') { sb.Append(name[i]); continue; }
            while (i + 1 < name.Length && char.IsAsciiDigit(name[i + 1])) i++;
        }
    }
}
