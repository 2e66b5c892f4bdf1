namespace UI.Panels;

/// <summary>The label that rises from a customer who has just sat down; reused between customers.</summary>
internal sealed class SitLabelFlight
{
    private readonly GameplayPanel _panel;
    private readonly Action _done;
    private GameObject? _label;

    public SitLabelFlight(GameplayPanel panel)
    {
        _panel = panel;
        _done = Done;
    }

    public void Launch(Vector2 panelPoint, float canvasHeight)
    {
        GameObject label = _label = _panel.customerSitTextPool.GetObjectFromPool();
        Transform t = label.transform;
        t.localPosition = new Vector3(panelPoint.X, panelPoint.Y, 0f);
        t.localRotation = Quaternion.Identity;
        // An absolute height: every label ends at the same place whatever it started from.
        t.DOLocalMoveY(canvasHeight * -0.25f, 1.7f).SetEase(Ease.OutCubic).OnComplete(_done);
        Graphic text = label.GetComponentInChildren<Graphic>()
            ?? throw new InvalidOperationException($"seated-customer label '{label.name}' has no text");
        text.alpha = 1f;
        text.DOFade(0.4f, Random.Range(0.1f, 0.4f)).SetDelay(1.4f);
    }

    private void Done()
    {
        if (_label) _panel.customerSitTextPool.SendToPool(_label!, true);
        _label = null;
        _panel.Recycle(this);
    }
}
