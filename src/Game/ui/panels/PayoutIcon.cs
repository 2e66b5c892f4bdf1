/*
 * Launch takes an icon from the panel's pool and queues its tweens in two stages, gather then
 * flight, and the fade's completion runs Faded, which returns the icon and hands this object back
 * to the panel.
 */
namespace UI.Panels;

/// <summary>One money icon of the success payout: it gathers near the lower left corner, then
/// flies to the counter and fades. Kept and reused between icons.</summary>
internal sealed class PayoutIcon
{
    private readonly FinishSuccessPanel _panel;
    private readonly Action _faded;
    private GameObject? _icon;

    public PayoutIcon(FinishSuccessPanel panel)
    {
        _panel = panel;
        // Made once here, so a relaunch needs no new delegate.
        _faded = Faded;
    }

    public void Launch(Vector2 start, in PayoutPlan plan, float moveDuration)
    {
        GameObject icon = _icon = _panel.moneyPool.GetObjectFromPool();
        Transform t = icon.transform;
        t.localPosition = new Vector3(start.X, start.Y, 0f);
        t.localRotation *= Rotations.AngleAxis(Random.Range(-0.3f, 0.3f) * 180f, Vector3.UnitZ);
        Quaternion gathered = t.localRotation * Rotations.AngleAxis(Random.Range(-1f, 1f) * 180f, Vector3.UnitZ);
        // Read before any tween runs, so both stages scale from the same size: with moneyScale 2
        // the icon grows to 2 times it, then shrinks to 0.425 times.
        Vector3 scale = t.localScale;
        float gather = plan.gatherDuration;
        t.DOLocalRotateQuaternion(gathered, gather);
        t.DOScale(scale * plan.moneyScale, gather).SetEase(Ease.OutCubic);
        t.DOLocalMove(Vector3.Zero, moveDuration).SetDelay(gather).SetEase(Ease.InBack);
        t.DOLocalRotateQuaternion(Quaternion.Identity, moveDuration).SetDelay(gather).SetEase(Ease.InBack);
        t.DOScale(scale / plan.moneyScale * 0.85f, moveDuration).SetDelay(gather).SetEase(Ease.InBack);
        Image image = icon.GetComponentInChildren<Image>()
            ?? throw new InvalidOperationException($"money icon '{icon.name}' has no Image");
        image.alpha = 1f;
        // Starting halfway through the flight and lasting at least the other half, the fade cannot
        // end before the icon lands: gather 0.4 and move 1 end it at 1.4 to 1.575.
        image.DOFade(0.2f, Random.Range(moveDuration * 0.5f, moveDuration * 1.35f * 0.5f))
            .SetDelay(gather + moveDuration * 0.5f).OnComplete(_faded);
    }

    private void Faded()
    {
        if (_icon) _panel.moneyPool.SendToPool(_icon!, true);
        _icon = null;
        _panel.Recycle(this);
    }
}
