/// <summary>
/// What the train has lost to physics: a wagon knocked or cut away, a thrown customer. Once it has
/// been gone from the train for <see cref="GoAfterSeconds"/> and is out of the camera's view, it
/// goes: its object is switched off, so nothing draws it and the physics forgets it, instead of
/// tumbling on (or falling forever) where nobody sees it. It stays under the level root and leaves
/// with the level, as before. Tested on every third frame, as the track's distance tests are.
/// </summary>
internal sealed class LeftBehind : Behaviour
{
    public const float GoAfterSeconds = 4f;

    /// <summary>How far outside the view (in view widths and heights) the body's centre may be and
    /// still count as seen: a wagon's end shows while its centre is past the edge.</summary>
    public const float ViewMargin = 0.3f;

    /// <summary>Where the body is: the object itself, or the figure a customer throws.</summary>
    private Transform? _body;
    private float _since;
    private bool _watching;

    /// <summary>Starts the clock of <paramref name="root"/>, which goes once <paramref name="body"/>
    /// (it or a descendant of it) is out of view.</summary>
    public static void Watch(GameObject root, Transform body)
    {
        LeftBehind left = root.GetComponent<LeftBehind>() ?? root.AddComponent<LeftBehind>();
        left._body = body;
        left._since = Time.time;
        left._watching = true;
    }

    /// <summary>Gives <paramref name="root"/> its idle watch now, with the level, so that a knock in
    /// play starts the clock without adding a component.</summary>
    public static void Prepare(GameObject root)
    {
        if (root.GetComponent<LeftBehind>() is null) root.AddComponent<LeftBehind>();
    }

    protected override void Update()
    {
        if (!_watching || Time.frameCount % 3 != 0 || Time.time - _since < GoAfterSeconds) return;
        Camera? view = Camera.main;
        Transform body = Exists(_body) ? _body : transform;
        if (view is null || InView(view, body.position)) return;
        gameObject.SetActive(false);
    }

    public static bool InView(Camera view, Vector3 point)
    {
        Vector3 v = view.WorldToViewportPoint(point);
        if (v.Z < view.nearClipPlane || v.Z > view.farClipPlane) return false;
        return v.X >= -ViewMargin && v.X <= 1f + ViewMargin && v.Y >= -ViewMargin && v.Y <= 1f + ViewMargin;
    }
}
