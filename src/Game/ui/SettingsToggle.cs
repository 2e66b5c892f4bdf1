/// <summary>
/// An on/off switch of the settings panel: a rounded track that turns from grey to green, a
/// knob that slides to the side of the state, and the word ON or OFF in the free half. The
/// panel owns the setting; the switch only shows it and reports taps through its button.
/// </summary>
internal class SettingsToggle : Behaviour
{
    private const float SlideSeconds = 0.15f;

    public Button button = null!;
    public Image track = null!;
    public RectTransform knob = null!;
    public Text stateText = null!;
    public Color onColor = Color.Parse("#5CCB4E");
    public Color offColor = Color.Parse("#B9C2D6");
    /// <summary>How far the knob and the word sit from the track's middle, canvas units.</summary>
    public float knobTravel = 52f;

    public bool IsOn { get; private set; }

    /// <summary>Shows <paramref name="on"/>; <paramref name="animated"/> slides the knob.</summary>
    public void Show(bool on, bool animated)
    {
        IsOn = on;
        track.color = on ? onColor : offColor;
        stateText.text = on ? "ON" : "OFF";
        float side = on ? 1f : -1f;
        stateText.rectTransform.anchoredPosition = new Vector2(-side * knobTravel * 0.6f, 0f);
        knob.DOKill();
        if (animated) knob.DOAnchorPosX(side * knobTravel, SlideSeconds).SetEase(Ease.OutBack);
        else knob.anchoredPosition = new Vector2(side * knobTravel, knob.anchoredPosition.Y);
    }

    protected override void OnDestroy()
    {
        if (Exists(knob)) knob.DOKill();
    }
}
