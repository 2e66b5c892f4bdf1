using Game;

namespace UI.Panels;

/// <summary>Shown after start-up; takes the game to the menu after a fixed time.</summary>
public class LoadingPanel : UIPanel
{
    public const float LoadingSeconds = 3f;

    protected override void Awake() => isFaded = false;

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        Tweens.DelayedCall(LoadingSeconds, static () => GameManager.Instance.ReturnMenu(), ignoreTimeScale: true);
    }
}
