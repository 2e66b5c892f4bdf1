using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// The rectangle of a UI object, beside its <see cref="Transform"/>. Layout: the anchors mark a
/// rectangle inside the parent's rectangle; the reference point is that rectangle blended by the
/// pivot; the object's local position (x, y) is the reference point plus
/// <see cref="anchoredPosition"/>, its size the anchor rectangle's size plus <see cref="sizeDelta"/>.
/// A parent without a rect transform counts as an empty rectangle at its origin.
/// <para>Code may also move a UI object through <c>transform.localPosition</c>: the next layout
/// sees that the position is not the one it wrote and takes it into the anchored position, so the
/// object stays where code put it and keeps following its anchors afterwards. When both were
/// changed since the last layout, the local position wins.</para>
/// The layout runs before drawing, before raycasts and conversions, and on demand
/// (<see cref="UpdateLayout"/>, <see cref="Canvas.ForceUpdateCanvases"/>).
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // The local (x, y) the layout last wrote; copies carry it so a copy tells code moves apart too.
    [Serialized] private Vector2 _layoutLocal;

    internal override void OnAttached() => _layoutLocal = XY(transform.localPosition);

    /// <summary>The rectangle in this object's local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Resolve(transform, false).size;
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>Makes the size along <paramref name="axis"/> equal <paramref name="size"/> with the
    /// present anchors and parent.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Transform? parent = transform.parent;
        LayoutFrame frame = parent is null ? LayoutFrame.None : Resolve(parent, false);
        Vector2 parentSize = frame.hasRect ? frame.size : Vector2.Zero;
        if (axis == Axis.Horizontal) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right. On an
    /// overlay canvas world space is screen pixels (origin bottom-left, y up).</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        UpdateLayout();
        GetLocalCorners(corners);
        Matrix4x4 m = transform.localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Corners in local space, in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("corners needs 4 entries", nameof(corners));
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Lays out this object and its ancestors now (not its other descendants).</summary>
    public void UpdateLayout() => Resolve(transform, true);

    // Unity-style access to the transform it stands beside.
    public Vector3 localPosition { get => transform.localPosition; set => transform.localPosition = value; }
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Transform? parent => transform.parent;

    public static implicit operator Transform(RectTransform rt) => rt.transform;

    // ---- layout ----

    /// <summary>The frame <paramref name="t"/> gives its children, resolving its ancestors first;
    /// with <paramref name="apply"/> the positions along the way are written.</summary>
    internal static LayoutFrame Resolve(Transform t, bool apply)
    {
        Transform? parent = t.parent;
        LayoutFrame above = parent is null ? LayoutFrame.None : Resolve(parent, apply);
        return LayoutNode(t, in above, apply);
    }

    /// <summary>Lays out one object against its parent's frame; returns its own frame.</summary>
    internal static LayoutFrame LayoutNode(Transform t, in LayoutFrame above, bool apply)
    {
        GameObject go = t.gameObject;
        RectTransform? rt = go.GetComponent<RectTransform>();
        Canvas? canvas = go.GetComponent<Canvas>();
        if (rt is null) return above.ThroughPlain(canvas is not null);
        if (canvas is not null && !above.underCanvas && canvas.drivesScreen)
        {
            if (apply) canvas.PlaceOnScreen(rt);
            return new LayoutFrame(canvas.screenSizeInCanvasUnits, rt.pivot, true, true);
        }
        Vector2 size = rt.sizeDelta;
        if (above.hasRect)
        {
            size += (rt.anchorMax - rt.anchorMin) * above.size;
            if (apply) rt.Place(rt.ReferencePoint(in above));
        }
        else if (apply)
        {
            rt.Place(Vector2.Zero);
        }
        return new LayoutFrame(size, rt.pivot, true, above.underCanvas || canvas is not null);
    }

    private Vector2 ReferencePoint(in LayoutFrame parent)
    {
        Vector2 parentMin = -parent.pivot * parent.size;
        return parentMin + parent.size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    private void Place(Vector2 reference)
    {
        Transform t = transform;
        Vector3 local = t.localPosition;
        Vector2 xy = XY(local);
        if (xy != _layoutLocal) anchoredPosition = xy - reference;
        Vector2 placed = reference + anchoredPosition;
        if (placed != xy) t.localPosition = new Vector3(placed, local.Z);
        _layoutLocal = placed;
    }

    /// <summary>Records a placement written by the canvas itself, so it is not read as a code move.</summary>
    internal void AcceptPlacement() => _layoutLocal = XY(transform.localPosition);

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
