/// <summary>Breathes its object's scale up and down for as long as it is on, so a call to
/// action or a loading dot draws the eye.</summary>
internal class UIPulse : Behaviour
{
    /// <summary>Scale at the top of a breath, as a factor of the authored scale.</summary>
    public float scale = 1.1f;

    /// <summary>Seconds from rest to the top of a breath.</summary>
    public float duration = 0.6f;

    /// <summary>Seconds before the first breath, to stagger several pulses.</summary>
    public float delay;

    public Ease ease = Ease.InOutSine;

    private Vector3 _restScale;
    private Tween _tween;

    protected override void Awake() => _restScale = transform.localScale;

    protected override void OnEnable()
    {
        transform.localScale = _restScale;
        _tween = transform.DOScale(_restScale * scale, duration)
            .SetEase(ease)
            .SetLoops(-1, LoopType.Yoyo)
            .SetDelay(delay)
            .SetUpdate(true);
    }

    protected override void OnDisable()
    {
        _tween.Kill();
        if (transform) transform.localScale = _restScale;
    }
}
