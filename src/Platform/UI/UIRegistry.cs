using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// The live canvases and graphics of one world (<c>world.GetService&lt;UIRegistry&gt;()</c>), the
/// layout pass, the draw order and the raycast. Draw order: world-space canvases, then overlay
/// canvases, each group by <see cref="Canvas.sortingOrder"/> and then creation order; inside a
/// canvas, depth first in child order, so later siblings and children draw on top. A raycast
/// takes the last raycast target in that order that contains the point. Inactive subtrees are
/// skipped; they are laid out when they come back.
/// </summary>
public sealed class UIRegistry
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<Canvas> _roots = new();
    private List<UIDrawItem>? _drawTarget;
    private Graphic? _hit;

    public readonly UIEventSystem events;

    /// <summary>The player's interface size: every overlay canvas scales by this on top of its
    /// screen scaler (1 is the layout as made). Touches go through the same scale, so they keep
    /// landing on what they are over.</summary>
    public float interfaceScale = 1f;

    public UIRegistry() => events = new UIEventSystem(this);

    /// <summary>Enabled canvases, in no particular order.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>Enabled graphics, in no particular order (see <see cref="CollectDrawList"/>).</summary>
    public IReadOnlyList<Graphic> graphics => _graphics;

    /// <summary>Enabled root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> rootCanvases
    {
        get
        {
            RefreshRoots();
            return _roots;
        }
    }

    /// <summary>Lays out every active UI object under an enabled canvas.</summary>
    public void Layout()
    {
        RefreshRoots();
        for (int i = 0; i < _roots.Count; i++) WalkRoot(_roots[i], Pass.Layout, default);
    }

    /// <summary>Lays out, then fills <paramref name="items"/> (cleared first) with the visible
    /// graphics in draw order.</summary>
    public void CollectDrawList(List<UIDrawItem> items)
    {
        items.Clear();
        _drawTarget = items;
        RefreshRoots();
        for (int i = 0; i < _roots.Count; i++) WalkRoot(_roots[i], Pass.Draw, default);
        _drawTarget = null;
    }

    /// <summary>The topmost raycast target under <paramref name="screenPoint"/> (pixels, origin
    /// bottom-left) that its canvas groups let touches reach, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        _hit = null;
        RefreshRoots();
        for (int i = 0; i < _roots.Count; i++) WalkRoot(_roots[i], Pass.Raycast, screenPoint);
        Graphic? hit = _hit;
        _hit = null;
        return hit;
    }

    // ---- membership ----

    /// <summary>Makes room in the lists for every canvas and graphic in the world, switched on or
    /// not, so that what is switched on later (pooled labels, a customer's bubble) never grows
    /// them in the middle of play. Call once what can show has been built.</summary>
    public void ReserveForScene(World world)
    {
        int canvases = 0, graphics = 0;
        IReadOnlyList<GameObject> roots = world.rootObjects;
        for (int i = 0; i < roots.Count; i++) Count(roots[i].transform, ref canvases, ref graphics);
        _canvases.EnsureCapacity(canvases);
        _roots.EnsureCapacity(canvases);
        _graphics.EnsureCapacity(graphics);
    }

    private static void Count(Transform t, ref int canvases, ref int graphics)
    {
        List<Component> comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas) canvases++;
            else if (comps[i] is Graphic) graphics++;
        }
        for (int i = 0; i < t.childCount; i++) Count(t.GetChild(i), ref canvases, ref graphics);
    }

    internal void Add(Canvas c) => Add(_canvases, c, ref c._uiIndex);
    internal void Remove(Canvas c) => Remove(_canvases, ref c._uiIndex, _setCanvasIndex);
    internal void Add(Graphic g) => Add(_graphics, g, ref g._uiIndex);
    internal void Remove(Graphic g) => Remove(_graphics, ref g._uiIndex, _setGraphicIndex);

    // Made with the registry: a lambda's cached delegate (and a static field's) is made at its
    // first use, which is the first label or bubble switched off in the middle of a level.
    private readonly Action<Canvas, int> _setCanvasIndex = static (x, i) => x._uiIndex = i;
    private readonly Action<Graphic, int> _setGraphicIndex = static (x, i) => x._uiIndex = i;

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    // Swap with the last entry: order does not matter here, and pools switch objects often.
    private static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        int at = index;
        if (at < 0 || at >= list.Count) return;
        index = -1;
        int last = list.Count - 1;
        if (at != last)
        {
            T moved = list[last];
            list[at] = moved;
            setIndex(moved, at);
        }
        list.RemoveAt(last);
    }

    private void RefreshRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c._destroyed && c.isActiveAndEnabled && c.isRootCanvas) InsertSorted(c);
        }
    }

    private void InsertSorted(Canvas c)
    {
        int at = _roots.Count;
        while (at > 0 && DrawsAfter(_roots[at - 1], c)) at--;
        _roots.Insert(at, c);
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        bool aOverlay = a.renderMode == RenderMode.ScreenSpaceOverlay, bOverlay = b.renderMode == RenderMode.ScreenSpaceOverlay;
        if (aOverlay != bOverlay) return aOverlay;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder > b.sortingOrder;
        return a.gameObject._seq > b.gameObject._seq;
    }

    // ---- walks ----

    private enum Pass { Layout, Draw, Raycast }

    private struct RayInfo
    {
        public Ray ray;
        public bool overlay;
        public bool valid;
    }

    private void WalkRoot(Canvas root, Pass pass, Vector2 screenPoint)
    {
        Transform t = root.transform;
        Transform? parent = t.parent;
        LayoutFrame above = parent is null ? LayoutFrame.None : RectTransform.Resolve(parent, true);
        GroupState groups = parent is null ? GroupState.Open : CanvasGroup.Resolve(parent);
        RayInfo ray = pass == Pass.Raycast ? RayFor(root, screenPoint) : default;
        if (pass == Pass.Raycast && !ray.valid) pass = Pass.Layout;
        Walk(t, in above, groups, pass, root, in ray);
    }

    private static RayInfo RayFor(Canvas root, Vector2 screenPoint)
    {
        if (root.renderMode == RenderMode.ScreenSpaceOverlay)
            return new RayInfo { ray = new Ray(new Vector3(screenPoint, 0f), Vector3.UnitZ), overlay = true, valid = true };
        Camera? cam = root.worldCamera ?? Camera.main;
        if (cam is null) return default;
        return new RayInfo { ray = cam.ScreenPointToRay(screenPoint), valid = true };
    }

    private void Walk(Transform t, in LayoutFrame above, GroupState groups, Pass pass, Canvas root, in RayInfo ray)
    {
        GameObject go = t.gameObject;
        if (!go._activeInHierarchy) return;
        LayoutFrame own = RectTransform.LayoutNode(t, in above, true);
        if (pass != Pass.Layout)
        {
            groups = groups.Below(go);
            if (own.hasRect) VisitGraphics(go, in own, in groups, pass, root, in ray);
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), in own, groups, pass, root, in ray);
    }

    private void VisitGraphics(GameObject go, in LayoutFrame own, in GroupState groups, Pass pass, Canvas root, in RayInfo ray)
    {
        List<Component> comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || g._destroyed || !g._enabledCalled) continue;
            if (pass == Pass.Draw) AddDrawItem(g, in own, groups.alpha, root);
            else if (g.raycastTarget && groups.blocksRaycasts && Hits(go.transform, in own, in ray)) _hit = g;
        }
    }

    private void AddDrawItem(Graphic g, in LayoutFrame own, float groupAlpha, Canvas root)
    {
        float alpha = g.color.a * groupAlpha;
        if (alpha <= 0f || _drawTarget is null) return;
        var r = new Rect(-own.pivot * own.size, own.size);
        if (g is Image image) r = image.Fit(r);
        Matrix4x4 m = g.transform.localToWorldMatrix;
        var xAxis = new Vector3(m.M11, m.M12, m.M13);
        _drawTarget.Add(new UIDrawItem
        {
            graphic = g,
            canvas = root,
            worldSpace = root.renderMode == RenderMode.WorldSpace,
            localRect = r,
            localToWorld = m,
            bottomLeft = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m),
            topLeft = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m),
            topRight = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m),
            bottomRight = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m),
            color = g.color.WithAlpha(alpha),
            unitScale = xAxis.Length(),
            rotationDegrees = MathF.Atan2(xAxis.Y, xAxis.X) * Mathf.Rad2Deg,
        });
    }

    /// <summary>Whether the ray meets the object's rectangle, in the plane of that rectangle.</summary>
    private static bool Hits(Transform t, in LayoutFrame own, in RayInfo info)
    {
        if (!RectTransformUtility.IntersectPlane(t, info.ray, info.overlay, out Vector3 world)) return false;
        if (!Matrix4x4.Invert(t.localToWorldMatrix, out Matrix4x4 inverse)) return false;
        Vector3 local = Vector3.Transform(world, inverse);
        Vector2 min = -own.pivot * own.size;
        return new Rect(min, own.size).Contains(new Vector2(local.X, local.Y));
    }
}
