using System.Diagnostics.CodeAnalysis;

namespace UI.Panels;

/// <summary>An on-screen hand that follows the finger and shows a pressed picture while the
/// screen is touched, so a recording of play shows what the player's finger does.</summary>
internal class HandController : Behaviour
{
    public Image followImage = null!;
    public Image clickImage = null!;
    [SuppressMessage("Style", "IDE1006", Justification = "The field name is the key content files use.")]
    public Camera? UICamera;
    public Canvas canvas = null!;

    private RectTransform _parentTransform = null!;

    protected override void Start()
    {
        followImage.enabled = true;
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
        clickImage.enabled = pressed;
        followImage.enabled = !pressed;
    }
}
