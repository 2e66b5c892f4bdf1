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

    /// <summary>The integer a label shows; 0 for a label that holds none.</summary>
    public static int Parse(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;
}
