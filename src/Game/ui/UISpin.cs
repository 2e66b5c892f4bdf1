/// <summary>Turns its object about the screen axis at a steady rate: a wheel on the loading
/// screen, the rays behind a reward.</summary>
internal class UISpin : Behaviour
{
    /// <summary>Degrees per second; positive turns clockwise on screen.</summary>
    public float degreesPerSecond = -180f;

    private float _angle;

    protected override void Update()
    {
        _angle = Mathf.Repeat(_angle - degreesPerSecond * Time.unscaledDeltaTime, 360f);
        transform.localRotation = Rotations.Euler(0f, 0f, _angle);
    }
}
