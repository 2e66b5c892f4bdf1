using Game;

namespace UI.Panels;

/// <summary>The panel of a won level; the pass button leads to the next level.</summary>
public class FinishSuccessPanel : UIPanel
{
    public Button passButton = null!;
    public ParticleEffect? moneyParticle;

    protected override void Awake() => passButton.onClick.AddListener(Pass);

    private void Pass()
    {
        GameManager.Instance.ReturnMenu();
        if (moneyParticle) moneyParticle!.gameObject.SetActive(false);
    }
}
