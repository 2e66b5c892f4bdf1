using System.Globalization;

/// <summary>Decimal labels of small non-negative numbers, made once each: the HUD and the
/// count-up rewrite their figures many times a second without making a new string every time.</summary>
internal static class NumberText
{
    private const int Cached = 8192;
    private static readonly string?[] _labels = new string?[Cached];

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return _labels[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly string?[] _signed = new string?[2 * Cached];

    /// <summary>"+6" or "–4" (an en dash reads as the minus), made once each.</summary>
    public static string Signed(int value)
    {
        if (value <= -Cached || value >= Cached) return (value < 0 ? "\u2013" : "+") + Of(Math.Abs(value));
        return _signed[value + Cached] ??= (value < 0 ? "\u2013" : "+") + Of(Math.Abs(value));
    }

    /// <summary>Makes the signed labels from "+0" to "+<paramref name="most"/>" (the money a level can reach).</summary>
    public static void PrepareSigned(int most)
    {
        for (int v = 0; v <= Math.Min(most, Cached - 1); v++) Signed(v);
    }

    /// <summary>Makes the labels from "–1" to "–<paramref name="most"/>" (wagons lost at once).</summary>
    public static void PrepareNegative(int most)
    {
        for (int v = 1; v <= Math.Min(most, Cached - 1); v++) Signed(-v);
    }

    /// <summary>The integer a label shows; 0 for a label that holds none.</summary>
    public static int Parse(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
