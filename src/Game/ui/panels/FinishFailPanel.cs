using Game;

namespace UI.Panels;

/// <summary>Shown after a failed level; the pass button rebuilds the same level.</summary>
internal class FinishFailPanel : UIPanel
{
    public Button passButton = null!;

    protected override void Awake() => passButton.onClick.AddListener(static () => GameManager.Instance.ReturnMenu());
}
