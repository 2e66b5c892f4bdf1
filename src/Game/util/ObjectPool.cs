/// <summary>
/// Keeps inactive copies of one template and hands them out again, so that short-lived objects
/// that are shown often (money icons, seat markers) are not made and destroyed each time.
/// Resting copies live under <see cref="poolParent"/>; copies are reused last in, first out and
/// the pool never shrinks.
/// </summary>
internal class ObjectPool : Behaviour
{
    public enum PoolType
    {
        Dynamic = 0,
        Static = 1,
    }

    public PoolType poolType;
    public int poolSize;
    public GameObject poolObject = null!;
    public Transform poolParent = null!;
    private Stack<GameObject> _pool = new();
    [NonSerializedField] public Vector3 scale = Vector3.One;

    /// <summary>The number of resting copies.</summary>
    public int RestingCount => _pool.Count;

    protected override void Awake() => CreatePool();

    private void CreatePool()
    {
        if (poolObject is null) throw new InvalidOperationException($"the pool '{name}' has no poolObject");
        if (poolParent is null) throw new InvalidOperationException($"the pool '{name}' has no poolParent");
        _pool = new Stack<GameObject>(Math.Max(poolSize, 0));
        scale = poolObject.transform.localScale;
        for (int i = 0; i < poolSize; i++)
        {
            GameObject copy = Instantiate(poolObject, poolParent);
            copy.SetActive(false);
            _pool.Push(copy);
        }
    }

    /// <summary>Makes resting copies until <paramref name="count"/> rest, so that as many can be
    /// taken at once without a copy being made in play.</summary>
    public void Reserve(int count)
    {
        while (_pool.Count < count)
        {
            GameObject copy = Instantiate(poolObject, poolParent);
            copy.SetActive(false);
            _pool.Push(copy);
        }
    }

    /// <summary>An active copy; a new one, as made, when none is resting.</summary>
    public GameObject GetObjectFromPool()
    {
        if (_pool.Count == 0) return Instantiate(poolObject, poolParent);
        GameObject copy = _pool.Pop();
        // A user may have tweened the scale away before giving the copy back.
        copy.transform.localScale = scale;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>An active copy moved under <paramref name="parent"/>, keeping its world position.</summary>
    public GameObject GetObjectFromPool(Transform parent)
    {
        bool made = _pool.Count == 0;
        GameObject copy = GetObjectFromPool();
        if (made) copy.transform.localScale = scale;
        copy.transform.SetParent(parent, true);
        return copy;
    }

    /// <summary>An active copy that goes back by itself after <paramref name="resendTime"/> real seconds.</summary>
    public GameObject GetObjectFromPool(float resendTime)
    {
        GameObject copy = GetObjectFromPool();
        Tweens.DelayedCall(resendTime, () => SendToPool(copy, false), ignoreTimeScale: true);
        return copy;
    }

    /// <summary>Gives a copy back. Position and rotation are kept whatever
    /// <paramref name="resetTransform"/> says; any object may be pushed.</summary>
    public void SendToPool(GameObject obj, bool resetTransform)
    {
        obj.SetActive(false);
        _pool.Push(obj);
        obj.transform.SetParent(poolParent, true);
    }
}
