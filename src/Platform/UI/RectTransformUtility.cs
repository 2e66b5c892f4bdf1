using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left, y up), world points and the
/// local points of a rectangle. On an overlay canvas world space is screen pixels, so the camera
/// is not needed there and is ignored. On a world-space canvas a null camera means the canvas's
/// <see cref="Canvas.worldCamera"/>, else <see cref="Camera.main"/>. Every conversion lays out
/// the rectangle and its ancestors first.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point of the rectangle's plane under <paramref name="screenPoint"/>, in the
    /// rectangle's local space; false when the plane is not met.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out Vector3 world)) return false;
        if (!Matrix4x4.Invert(rect.transform.localToWorldMatrix, out Matrix4x4 inverse)) return false;
        Vector3 local = Vector3.Transform(world, inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of the rectangle's plane under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = default;
        rect.UpdateLayout();
        if (!ScreenRay(rect, screenPoint, cam, out Ray ray, out bool overlay)) return false;
        return IntersectPlane(rect.transform, ray, overlay, out worldPoint);
    }

    /// <summary>Screen pixels of a world point: through <paramref name="cam"/>, or as is (x, y)
    /// without one, which is right for overlay canvases.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.X, worldPoint.Y);
        Vector3 s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether <paramref name="screenPoint"/> falls inside the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out Vector2 local) && rect.rect.Contains(local);

    private static bool ScreenRay(RectTransform rect, Vector2 screenPoint, Camera? cam, out Ray ray, out bool overlay)
    {
        Canvas? canvas = rect.GetComponentInParent<Canvas>()?.rootCanvas;
        overlay = canvas is null ? cam is null : canvas.renderMode == RenderMode.ScreenSpaceOverlay;
        if (overlay)
        {
            ray = new Ray(new Vector3(screenPoint, 0f), Vector3.UnitZ);
            return true;
        }
        cam ??= canvas?.worldCamera ?? Camera.main;
        if (cam is null)
        {
            ray = default;
            return false;
        }
        ray = cam.ScreenPointToRay(screenPoint);
        return true;
    }

    /// <summary>Where the ray meets the plane of <paramref name="t"/>'s local x-y. A camera ray
    /// must meet it in front; the overlay's ray is a line through the screen point.</summary>
    internal static bool IntersectPlane(Transform t, in Ray ray, bool bothWays, out Vector3 hit)
    {
        hit = default;
        Matrix4x4 m = t.localToWorldMatrix;
        Vector3 normal = Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23));
        float denom = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(denom) < 1e-12f) return false;
        float distance = Vector3.Dot(m.Translation - ray.origin, normal) / denom;
        if (!bothWays && distance < 0f) return false;
        hit = ray.GetPoint(distance);
        return true;
    }
}
