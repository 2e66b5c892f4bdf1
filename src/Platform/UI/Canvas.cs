using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// The root of a UI tree. An overlay canvas covers the screen: its rectangle is the screen size
/// divided by <see cref="scaleFactor"/>, in canvas units, centred on the screen, and its world
/// space is screen pixels (origin bottom-left, y up). A world-space canvas is an object of the
/// world: its rectangle is its own size in local units and its transform places it (content
/// scales it down). A canvas under another canvas is laid out and drawn as part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 scales with the width, 1 with the height, between them a logarithmic blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Among root canvases of one kind, higher draws on top and takes touches first.</summary>
    public int sortingOrder;

    /// <summary>The camera a world-space canvas is seen through (null: the main camera).</summary>
    public Camera? worldCamera;

    internal int _uiIndex = -1;
    private RectTransform? _rectTransform;

    public RectTransform rectTransform =>
        _rectTransform is { IsAlive: true } rt ? rt : _rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Canvas units to screen pixels, from the current screen size.</summary>
    public float scaleFactor => renderMode == RenderMode.ScreenSpaceOverlay ? ScaleFor(ScreenOf()) : 1f;

    /// <summary>No canvas above this one.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>The topmost canvas of this tree (itself for a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Lays out every canvas of the current world now.</summary>
    public static void ForceUpdateCanvases() => World.Current?.FindService<UIRegistry>()?.Layout();

    /// <summary>The scale of the usual screen-size scaler for a screen of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, times the world's
    /// <see cref="UIRegistry.interfaceScale"/>.</summary>
    public float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(width / referenceResolution.X);
        float logHeight = MathF.Log2(height / referenceResolution.Y);
        float match = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match) * InterfaceScale();
    }

    private float InterfaceScale()
    {
        World? world = _gameObject?.world ?? World.Current;
        float scale = world?.FindService<UIRegistry>()?.interfaceScale ?? 1f;
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }

    private float ScaleFor(ScreenInfo screen) => ScaleFor(screen.width, screen.height);

    /// <summary>A root overlay canvas takes its placement from the screen.</summary>
    internal bool drivesScreen => renderMode == RenderMode.ScreenSpaceOverlay;

    internal Vector2 screenSizeInCanvasUnits
    {
        get
        {
            ScreenInfo screen = ScreenOf();
            return new Vector2(screen.width, screen.height) / ScaleFor(screen);
        }
    }

    /// <summary>Centres the canvas on the screen at its scale; world units become pixels.</summary>
    internal void PlaceOnScreen(RectTransform rt)
    {
        ScreenInfo screen = ScreenOf();
        float scale = ScaleFor(screen);
        Vector2 size = new Vector2(screen.width, screen.height) / scale;
        rt.sizeDelta = size;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        Transform t = transform;
        // The rectangle's lower-left corner lands on pixel (0, 0).
        var centre = new Vector3(rt.pivot.X * screen.width, rt.pivot.Y * screen.height, 0f);
        Transform? parent = t.parent;
        if (parent is null)
        {
            if (t.localPosition != centre) t.localPosition = centre;
            if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
            if (t.localScale != new Vector3(scale)) t.localScale = new Vector3(scale);
        }
        else
        {
            if (t.position != centre) t.position = centre;
            if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
            Vector3 ps = parent.lossyScale;
            var local = new Vector3(scale / NonZero(ps.X), scale / NonZero(ps.Y), scale / NonZero(ps.Z));
            if (t.localScale != local) t.localScale = local;
        }
        rt.AcceptPlacement();
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;

    private ScreenInfo ScreenOf() => _gameObject?.world?.screen ?? World.Current?.screen ?? FallbackScreen;

    private static readonly ScreenInfo FallbackScreen = new();

    protected override void OnEnable()
    {
        _ = rectTransform;
        gameObject.world?.GetService<UIRegistry>().Add(this);
    }

    protected override void OnDisable() => gameObject.world?.GetService<UIRegistry>().Remove(this);
}
