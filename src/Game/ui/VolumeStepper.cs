using Game;

/// <summary>
/// A volume row of the settings panel: a minus and a plus button either side of a bar that fills
/// in steps of 10 %, with the percent written on it. It owns its setting (sound or music), so a
/// tap is heard at once: the button's own click plays at the new sound volume.
/// </summary>
internal class VolumeStepper : Behaviour
{
    private static readonly string[] _percents = MakePercents();

    public SoundSettings.Channel channel;
    public Button lowerButton = null!;
    public Button raiseButton = null!;
    /// <summary>Stretches from the bar's left edge; its width is the volume's share of the bar.</summary>
    public RectTransform fill = null!;
    public float barWidth = 300f;
    public Text valueText = null!;
    public Color buttonColor = Color.Parse("#2F7FE0");
    /// <summary>A button that can go no further is greyed.</summary>
    public Color limitColor = Color.Parse("#C5CDE0");

    protected override void Awake()
    {
        lowerButton.onClick.AddListener(Lower);
        raiseButton.onClick.AddListener(Raise);
        Show();
    }

    public int Volume => SoundSettings.Get(channel);

    public void Lower() => Change(-1);

    public void Raise() => Change(1);

    private void Change(int steps)
    {
        SoundSettings.Change(channel, steps);
        Show();
    }

    private void Show()
    {
        int volume = Volume;
        valueText.text = _percents[volume / SoundSettings.Step];
        fill.sizeDelta = new Vector2(barWidth * volume / SoundSettings.Max, fill.sizeDelta.Y);
        ShowButton(lowerButton, volume > 0);
        ShowButton(raiseButton, volume < SoundSettings.Max);
    }

    private void ShowButton(Button button, bool usable)
    {
        button.interactable = usable;
        if (button.targetGraphic is { } graphic) graphic.color = usable ? buttonColor : limitColor;
    }

    private static string[] MakePercents()
    {
        var texts = new string[SoundSettings.Max / SoundSettings.Step + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i * SoundSettings.Step).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return texts;
    }
}
