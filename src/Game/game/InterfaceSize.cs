namespace Game;

/// <summary>
/// The text and interface size, kept in the prefs as one of a few percents. Any other stored value
/// reads as 100 (and is replaced by the next change). It scales the whole overlay canvas at once.
/// The steps stop at 105 % because the tall settings card and the menu's top row (level and money
/// side by side) fill the portrait canvas just short of 110 %.
/// </summary>
internal static class InterfaceSize
{
    public const int Default = 100;

    /// <summary>The sizes a player can choose, smallest first.</summary>
    public static ReadOnlySpan<int> Steps => [80, 90, 100, 105];

    private static readonly string[] _labels = MakeLabels();

    public static int Percent => Steps[StepIndex];

    /// <summary>Where the stored size lies among <see cref="Steps"/>.</summary>
    public static int StepIndex
    {
        get
        {
            int stored = PrefsStore.GetInt(PlayerPrefKeys.InterfaceSize, Default);
            int index = Steps.IndexOf(stored);
            return index >= 0 ? index : Steps.IndexOf(Default);
        }
    }

    public static string Label => _labels[StepIndex];

    /// <summary>Moves <paramref name="steps"/> steps (kept within the list), stores and applies it.</summary>
    public static void Change(int steps)
    {
        int index = Math.Clamp(StepIndex + steps, 0, Steps.Length - 1);
        PrefsStore.SetInt(PlayerPrefKeys.InterfaceSize, Steps[index]);
        Apply();
    }

    /// <summary>Hands the stored size to the canvases of the current world.</summary>
    public static void Apply()
    {
        if (World.Current is { } world) world.GetService<UIRegistry>().interfaceScale = Percent / 100f;
    }

    private static string[] MakeLabels()
    {
        var labels = new string[Steps.Length];
        for (int i = 0; i < labels.Length; i++) labels[i] = Steps[i].ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return labels;
    }
}
