namespace UI.Panels;

/// <summary>"3X" and the like, made once per multiplier.</summary>
internal static class MultiplierLabels
{
    private static readonly string?[] _labels = new string?[64];

    public static string Of(int multiplier)
    {
        if (multiplier < 0 || multiplier >= _labels.Length) return NumberText.Of(multiplier) + "X";
        return _labels[multiplier] ??= NumberText.Of(multiplier) + "X";
    }
}
