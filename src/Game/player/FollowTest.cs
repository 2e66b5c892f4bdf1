/// <summary>Makes its parent follow the grandparent's turns with a lag.</summary>
internal class FollowTest : Behaviour
{
    public float localRot;
    public float mag = 5f;
    [Serialized] private float _last;

    /// <summary>The grandparent yaw of the last frame.</summary>
    public float Last => _last;

    protected override void Update()
    {
        Transform? parent = transform.parent;
        Transform? grand = parent?.parent;
        if (parent is null || grand is null) return;
        float a = grand.eulerAngles.Y;
        if (a > 180f) a -= 360f;
        localRot = Mathf.Lerp(localRot, a, Time.deltaTime * mag);
        parent.localRotation = Rotations.Euler(0f, localRot - a, 0f);
        _last = a;
    }
}
