/// <summary>
/// Turns the first touch into a per-frame drag delta in pixels and inches. Its state is
/// class-wide; one instance in the scene drives it, before the locomotive's step.
/// </summary>
[ExecutionOrder(-50)]
internal class InputHandler : Behaviour
{
    /// <summary>Used when the platform cannot tell the density.</summary>
    public const float FallbackDpi = 96f;

    public static float ScreenDPI { get; private set; } = FallbackDpi;
    public static Vector2 DeltaMousePosition { get; private set; }
    private static Vector3 _lastMousePosition;

    public static Vector2 DeltaMouseInchesPosition => DeltaMousePosition / ScreenDPI;

    protected override void Awake()
    {
        float dpi = Screen.dpi;
        ScreenDPI = dpi > 0f && float.IsFinite(dpi) ? dpi : FallbackDpi;
        DeltaMousePosition = Vector2.Zero;
        _lastMousePosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (GetMouseButtonDown())
        {
            // A new touch never jumps from where an earlier one ended.
            _lastMousePosition = GetMousePosition();
            DeltaMousePosition = Vector2.Zero;
        }
        else if (GetMouseButton() || GetMouseButtonUp())
        {
            Vector3 p = GetMousePosition();
            DeltaMousePosition = new Vector2(p.X - _lastMousePosition.X, p.Y - _lastMousePosition.Y);
            _lastMousePosition = p;
        }
        else
        {
            DeltaMousePosition = Vector2.Zero;
        }
    }

    public static bool GetMouseButtonDown() => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;

    public static bool GetMouseButton() =>
        Input.touchCount > 0 && Input.GetTouch(0).phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    public static bool GetMouseButtonUp() =>
        Input.touchCount > 0 && Input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled;

    public static Vector3 GetMousePosition()
    {
        if (!GetMouseButtonDown() && !GetMouseButton() && !GetMouseButtonUp()) return Vector3.Zero;
        Vector2 p = Input.GetTouch(0).position;
        return new Vector3(p.X, p.Y, 0f);
    }
}
