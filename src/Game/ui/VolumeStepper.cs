using Game;

/// <summary>
/// A volume row of the settings panel: the stepper's buttons either side of a bar that fills in
/// steps of 10 %, with the percent written on it. The button's own click plays at the new sound
/// volume, so a tap is heard at once.
/// </summary>
internal class VolumeStepper : SettingStepper
{
    private static readonly string[] _percents = MakePercents();

    public SoundSettings.Channel channel;
    /// <summary>Stretches from the bar's left edge; its width is the volume's share of the bar.</summary>
    public RectTransform fill = null!;
    public float barWidth = 300f;

    public int Volume => SoundSettings.Get(channel);

    protected override int StepIndex => Volume / SoundSettings.Step;

    protected override int StepCount => SoundSettings.Max / SoundSettings.Step + 1;

    protected override string ValueLabel => _percents[StepIndex];

    protected override void Step(int steps) => SoundSettings.Change(channel, steps);

    protected override void Show()
    {
        base.Show();
        fill.sizeDelta = new Vector2(barWidth * Volume / SoundSettings.Max, fill.sizeDelta.Y);
    }

    private static string[] MakePercents()
    {
        var texts = new string[SoundSettings.Max / SoundSettings.Step + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i * SoundSettings.Step).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return texts;
    }
}
