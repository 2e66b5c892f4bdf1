namespace LocoLanes.Platform;

/// <summary>
/// Something a canvas draws: a colour over the object's rectangle. It is visible while its object
/// is active, it is enabled and its effective alpha (colour alpha × the canvas groups above) is
/// above 0. A raycast target takes touches (whatever its alpha) unless a group above lets them through.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    internal int _uiIndex = -1;
    private RectTransform? _rectTransform;

    public RectTransform rectTransform =>
        _rectTransform is { IsAlive: true } rt ? rt : _rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour's alpha; setting it keeps the colour.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Colour alpha × the alpha of every canvas group above.</summary>
    public float effectiveAlpha => color.a * CanvasGroup.Resolve(transform).alpha;

    /// <summary>The colour drawn, its alpha multiplied by the groups above.</summary>
    public Color effectiveColor => color.WithAlpha(effectiveAlpha);

    public bool isVisible => isActiveAndEnabled && effectiveAlpha > 0f;

    protected override void OnEnable()
    {
        _ = rectTransform;
        gameObject.world?.GetService<UIRegistry>().Add(this);
    }

    protected override void OnDisable() => gameObject.world?.GetService<UIRegistry>().Remove(this);
}
