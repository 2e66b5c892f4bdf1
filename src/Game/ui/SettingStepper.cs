using Game;

/// <summary>
/// A stepped row of the settings panel: a minus and a plus button either side of the value, written
/// as text. It owns its setting, so a tap takes effect at once; a button that can go no further is
/// greyed and takes no tap.
/// </summary>
internal abstract class SettingStepper : Behaviour
{
    public Button lowerButton = null!;
    public Button raiseButton = null!;
    public Text valueText = null!;
    public Color buttonColor = Color.Parse("#2F7FE0");
    public Color limitColor = Color.Parse("#C5CDE0");

    protected override void Awake()
    {
        lowerButton.onClick.AddListener(Lower);
        raiseButton.onClick.AddListener(Raise);
        Show();
    }

    public void Lower() => Change(-1);

    public void Raise() => Change(1);

    /// <summary>Where the setting stands, 0 to <see cref="StepCount"/> - 1.</summary>
    protected abstract int StepIndex { get; }

    protected abstract int StepCount { get; }

    /// <summary>The value as shown; made once per step, not per frame.</summary>
    protected abstract string ValueLabel { get; }

    /// <summary>Stores the setting <paramref name="steps"/> steps on and applies it.</summary>
    protected abstract void Step(int steps);

    private void Change(int steps)
    {
        Step(steps);
        Show();
    }

    protected virtual void Show()
    {
        int index = StepIndex;
        valueText.text = ValueLabel;
        ShowButton(lowerButton, index > 0);
        ShowButton(raiseButton, index < StepCount - 1);
    }

    private void ShowButton(Button button, bool usable)
    {
        button.interactable = usable;
        // The first showing comes before the buttons' own Awake has found their graphic.
        if ((button.targetGraphic ?? button.GetComponent<Graphic>()) is { } graphic) graphic.color = usable ? buttonColor : limitColor;
    }
}
