/*
 * Takes a label, and a ring when asked, from the pools of the owning `PopLayer` and starts their
 * tweens. Nothing polls the flight: the end of the label's rise calls `Done`, which gives both
 * objects back and returns the flight to the layer. A flight therefore carries one pop at a time.
 */
namespace UI.Panels;

/// <summary>One pop of the HUD: a word or a figure that jumps up where something happened,
/// rises and fades, with a ring bursting behind it. Kept and reused, so a pop allocates nothing.</summary>
internal sealed class PopFlight
{
    private readonly PopLayer _layer;
    /// <summary>
    /// Made once, since turning `Done` into a delegate on each launch would allocate.
    /// </summary>
    private readonly Action _done;
    private GameObject? _label;
    private GameObject? _ring;

    public PopFlight(PopLayer layer)
    {
        _layer = layer;
        _done = Done;
    }

    public void Launch(Vector2 point, string text, Color fill, Color outline, float size, bool ring, float rise)
    {
        GameObject label = _label = _layer.labelPool.GetObjectFromPool();
        Transform t = label.transform;
        t.localPosition = new Vector3(point.X, point.Y, 0f);
        t.localRotation = Quaternion.Identity;
        t.localScale = new Vector3(size * 0.4f);
        t.DOScale(size, 0.22f).SetEase(Ease.OutBack);
        t.DOLocalMoveY(point.Y + rise, _layer.duration).SetEase(Ease.OutCubic).OnComplete(_done);
        Text words = label.GetComponent<Text>() ?? throw new InvalidOperationException($"pop label '{label.name}' has no Text");
        words.text = text;
        words.color = fill;
        words.outlineColor = outline;
        words.alpha = 1f;
        // Delay and fade add up to the rise: at 1.1 s the label holds for 0.715 s, then fades over
        // 0.385 s.
        words.DOFade(0f, _layer.duration * 0.35f).SetDelay(_layer.duration * 0.65f);
        if (!ring || !Object.Exists(_layer.ringPool)) return;
        GameObject burst = _ring = _layer.ringPool.GetObjectFromPool();
        Transform r = burst.transform;
        r.localPosition = new Vector3(point.X, point.Y, 0f);
        r.localScale = new Vector3(0.3f * size);
        r.DOScale(2.2f * size, 0.45f).SetEase(Ease.OutCubic);
        Image image = burst.GetComponent<Image>() ?? throw new InvalidOperationException($"pop ring '{burst.name}' has no Image");
        image.color = fill;
        image.alpha = 0.9f;
        image.DOFade(0f, 0.45f).SetEase(Ease.InQuad);
    }

    private void Done()
    {
        if (Object.Exists(_label)) _layer.labelPool.SendToPool(_label, true);
        if (Object.Exists(_ring) && Object.Exists(_layer.ringPool)) _layer.ringPool.SendToPool(_ring, true);
        // Cleared before `Recycle` makes the flight available again; a stale ring would otherwise
        // go back to the pool twice after a later pop without one.
        _label = null;
        _ring = null;
        _layer.Recycle(this);
    }
}
