using Game;

namespace UI.Panels;

/// <summary>One money icon of the HUD on its way from a customer who got off to the counter; it
/// pays the customer's tier + 1 when it has faded. Kept and reused, so a flight allocates nothing.</summary>
internal sealed class MoneyFlight
{
    private readonly GameplayPanel _panel;
    private readonly Action _begin;
    private readonly Action _faded;
    private GameObject? _icon;
    private Vector2 _from;
    private int _tier;

    public MoneyFlight(GameplayPanel panel)
    {
        _panel = panel;
        _begin = Begin;
        _faded = Faded;
    }

    public void Launch(Vector2 panelPoint, int tier)
    {
        _from = panelPoint;
        _tier = tier;
        Tweens.DelayedCall(Random.Range(0f, 0.2f), _begin);
    }

    private void Begin()
    {
        GameObject icon = _icon = _panel.moneyPool.GetObjectFromPool();
        Transform t = icon.transform;
        t.localPosition = new Vector3(_from.X, _from.Y, 0f);
        t.localRotation *= Rotations.AngleAxis(Random.Range(-0.3f, 0.3f) * 180f, Vector3.UnitZ);
        t.DOLocalMove(Vector3.Zero, 1.3f).SetEase(Ease.OutCubic);
        Image image = icon.GetComponentInChildren<Image>()
            ?? throw new InvalidOperationException($"money icon '{icon.name}' has no Image");
        image.alpha = 1f;
        image.DOFade(0.3f, Random.Range(1f, 1.3f)).OnComplete(_faded);
        _panel.PlayMoneyParticleLater();
    }

    private void Faded()
    {
        GameManager.Instance.moneyController.AddMoney(_tier + 1);
        Audio.Play(GameSounds.Coin);
        _panel.FarePaid(_tier + 1);
        if (_icon) _panel.moneyPool.SendToPool(_icon!, true);
        _icon = null;
        _panel.Recycle(this);
    }
}
