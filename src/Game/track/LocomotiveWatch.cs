using Game;

/// <summary>
/// How a gate or an obstacle watches the locomotive: from the start of play it keeps the level's
/// locomotive driver and, on every third frame, measures how far ahead of the driver's root (its
/// point on the centre line, along its heading) the watcher stands.
/// </summary>
internal sealed class LocomotiveWatch
{
    /// <summary>Track objects test their distance only on frames divisible by this.</summary>
    public const int FrameInterval = 3;

    private Transform? _driver;

    public bool IsWatching => _driver is not null;

    /// <summary>Starts watching the current level's driver; <paramref name="watcher"/> names the
    /// object in the error when the level has none.</summary>
    public void Begin(string watcher)
    {
        PlayerController? player = GameManager.Instance.gameplayController.levelController.playerController;
        if (!Object.Exists(player)) throw new InvalidOperationException($"{watcher}: the level has no locomotive driver to watch");
        _driver = player.transform;
    }

    public void Stop() => _driver = null;

    /// <summary>On a frame that tests distances, while watching: <paramref name="along"/>, the
    /// distance of <paramref name="self"/> ahead along the driver's heading (negative once behind),
    /// and <paramref name="distance"/>, the straight one. False on other frames.</summary>
    public bool Measure(Transform self, out float along, out float distance)
    {
        along = distance = 0f;
        if (_driver is null || Time.frameCount % FrameInterval != 0) return false;
        Vector3 d = self.position - _driver.position;
        along = Vector3.Dot(_driver.forward, d);
        distance = d.Length();
        return true;
    }

    /// <summary>The point <paramref name="ahead"/> metres in front of the driver's root.</summary>
    public Vector3 PointAhead(float ahead) =>
        _driver is null ? Vector3.Zero : _driver.position + _driver.forward * ahead;
}
