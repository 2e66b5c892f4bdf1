using Game;

namespace UI.Panels;

/// <summary>Shown after a failed level: says what ended it and how far along the level the train
/// got; the pass button rebuilds the same level.</summary>
internal class FinishFailPanel : UIPanel
{
    public const string FallText = "Off the rails!";
    public const string LossText = "Lost every wagon";

    public Button passButton = null!;
    public Text? causeText;
    public Text? progressText;
    /// <summary>The bar's fill, stretched from the left to the share of the road driven.</summary>
    public RectTransform? progressFill;

    private float _fullWidth = -1f;

    protected override void Awake() => passButton.onClick.AddListener(static () => GameManager.Instance.ReturnMenu());

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        LevelOutcome outcome = LevelRun.Current.outcome;
        ShowOutcome(outcome.Cause, outcome.Progress);
    }

    /// <summary>The cause of the failure and the share of the road driven (0 to 1).</summary>
    public void ShowOutcome(string cause, float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        int percent = (int)MathF.Floor(progress * 100f);
        if (Exists(causeText)) causeText.text = CauseText(cause);
        if (Exists(progressText)) progressText.text = $"You got {percent}% of the way";
        if (!Exists(progressFill)) return;
        if (_fullWidth < 0f) _fullWidth = progressFill.sizeDelta.X;
        progressFill.sizeDelta = new Vector2(_fullWidth * progress, progressFill.sizeDelta.Y);
    }

    public static string CauseText(string cause) => cause == LevelOutcome.Fall ? FallText : LossText;
}
