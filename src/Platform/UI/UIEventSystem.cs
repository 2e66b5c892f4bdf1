namespace LocoLanes.Platform;

/// <summary>
/// Turns the first touch into button clicks, once per frame before the routines run. When the
/// touch begins, the topmost raycast target under it is pressed; when it ends, a click goes to
/// the pressed button if the topmost target there still belongs to it. A target that is not
/// under a button swallows the touch. One per world, inside <see cref="UIRegistry"/>.
/// </summary>
public sealed class UIEventSystem
{
    private readonly UIRegistry _registry;
    private Button? _pressed;
    private int _pressedFinger = -1;

    internal UIEventSystem(UIRegistry registry) => _registry = registry;

    /// <summary>The raycast target the touch on the screen began on (null when none, or when no
    /// touch is held).</summary>
    public Graphic? pressedGraphic { get; private set; }

    /// <summary>Processes touch 0 of this frame.</summary>
    public void Process(TouchInput input)
    {
        if (input.touchCount == 0)
        {
            Release();
            return;
        }
        Touch touch = input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                pressedGraphic = _registry.Raycast(touch.position);
                _pressed = pressedGraphic?.GetComponentInParent<Button>();
                _pressedFinger = touch.fingerId;
                break;
            case TouchPhase.Ended:
                if (touch.fingerId == _pressedFinger && _pressed is { } button && ButtonAt(touch) == button) button.Click();
                Release();
                break;
            case TouchPhase.Canceled:
                Release();
                break;
        }
    }

    private Button? ButtonAt(in Touch touch) => _registry.Raycast(touch.position)?.GetComponentInParent<Button>();

    private void Release()
    {
        _pressed = null;
        _pressedFinger = -1;
        pressedGraphic = null;
    }
}
