/// <summary>How far a track object lies ahead of the locomotive driver's root (its point on the
/// centre line and its heading), as gates and obstacles measure it on every third frame.</summary>
internal static class PlayerDistance
{
    /// <summary>Track objects test their distance only on frames divisible by this.</summary>
    public const int FrameInterval = 3;

    public static bool IsTestFrame => Time.frameCount % FrameInterval == 0;

    /// <summary><paramref name="along"/>: the distance ahead along the driver's heading (negative
    /// once the object is behind); <paramref name="distance"/>: the straight distance.</summary>
    public static void Measure(Transform self, Transform target, out float along, out float distance)
    {
        Vector3 d = self.position - target.position;
        along = Vector3.Dot(target.forward, d);
        distance = d.Length();
    }
}
