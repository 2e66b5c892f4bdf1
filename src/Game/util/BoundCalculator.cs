/// <summary>Measures the world box that the visible parts of an object fill; the train spaces its
/// wagons by it.</summary>
internal static class BoundCalculator
{
    /// <summary>The object's own renderer, then every renderer under its direct children, skipping
    /// inactive objects; the zero box when there is none.</summary>
    public static Bounds GetBounds(GameObject parentTransform)
    {
        var collected = new BoundsAccumulator();
        Renderer? own = parentTransform.GetComponent<Renderer>();
        if (own is not null) collected.Add(own);
        AddChildren(parentTransform, ref collected);
        return collected.Result;
    }

    /// <summary>As for one object, but only the renderers under each object's children count.</summary>
    public static Bounds GetBounds(GameObject[] parentTransform)
    {
        var collected = new BoundsAccumulator();
        foreach (GameObject go in parentTransform) AddChildren(go, ref collected);
        return collected.Result;
    }

    /// <summary>The local scale that makes the object <paramref name="x"/> wide and
    /// <paramref name="z"/> deep; <paramref name="y"/> is a factor on its height scale, -1 for the
    /// smaller of the two width factors. Returned, not applied.</summary>
    public static Vector3 SetUnitScale(GameObject gameObject, float x, float y, float z)
    {
        Vector3 size = GetBounds(gameObject).size;
        Vector3 s = gameObject.transform.localScale;
        float fx = x / size.X;
        float fz = z / size.Z;
        if (y == -1f) y = MathF.Min(fx, fz);
        return new Vector3(s.X * fx, s.Y * y, s.Z * fz);
    }

    private static void AddChildren(GameObject parent, ref BoundsAccumulator collected)
    {
        Transform t = parent.transform;
        var renderers = new List<Renderer>();
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            renderers.Clear();
            child.GetComponentsInChildren(renderers);
            foreach (Renderer r in renderers) collected.Add(r);
        }
    }

    private struct BoundsAccumulator
    {
        private bool _any;
        private Bounds _bounds;

        public void Add(Renderer renderer)
        {
            if (!_any) _bounds = renderer.bounds;
            else _bounds.Encapsulate(renderer.bounds);
            _any = true;
        }

        public readonly Bounds Result => _any ? _bounds : default;
    }
}
