using System.Diagnostics.CodeAnalysis;

namespace UI.Panels;

/// <summary>An on-screen hand that follows the finger and shows a pressed picture while the
/// screen is touched, so a recording of play shows what the player's finger does. It shows only
/// while the screen is touched (the swipe lesson has a hand of its own); otherwise it is hidden,
/// and the host shows the system's pointer instead.</summary>
internal class HandController : Behaviour
{
    public Image followImage = null!;
    public Image clickImage = null!;
    [SuppressMessage("Style", "IDE1006", Justification = "The field name is the key content files use.")]
    public Camera? UICamera;
    public Canvas canvas = null!;

    /// <summary>The hand of the current world is on screen (the host hides its own pointer then).</summary>
    public static bool IsHandShown => Instance is { } hand && Exists(hand) && hand._shown;

    private static HandController? Instance { get; set; }
    private bool _shown;

    private RectTransform _parentTransform = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        followImage.enabled = false;
        clickImage.enabled = false;
        _parentTransform = canvas.rectTransform;
    }

    protected override void Update()
    {
        // The primary pointer stays where the last touch left it, so a lifted finger leaves the
        // plain hand at its last place.
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_parentTransform, Input.mousePosition, UICamera, out Vector2 local))
            transform.position = canvas.transform.TransformPoint(new Vector3(local, 0f));
        bool pressed = InputHandler.GetMouseButton();
        _shown = pressed;
        clickImage.enabled = pressed;
        // The plain picture is kept for content that wants it; a hand without a touch is not drawn.
        followImage.enabled = false;
    }
}
