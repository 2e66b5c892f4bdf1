/// <summary>The followers that replay the locomotive's own recent motion with a delay instead
/// of hanging each wagon on its leader.</summary>
internal partial class WagonsController
{
    private const float InterpolateRate = 40f;
    private const int DynamicFramesPerWagon = 8;

    /// <summary>Local positions recorded at an interval; wagons move on recording frames only.</summary>
    public void MoveWithInterpolateLocal() => MoveWithInterpolate(local: true);

    public void MoveWithInterpolateWorld() => MoveWithInterpolate(local: false);

    private void MoveWithInterpolate(bool local)
    {
        double now = Time.timeAsDouble;
        if (now - _lastPositionSave < interpolateInterval) return;
        _lastPositionSave = now;
        _maxPositionCount = SampleCountFor(_wagons.Count);
        Transform loco = locomotive.transform;
        _positionCache.Add(local ? loco.localPosition : loco.position);
        _rotationCache.Add(local ? loco.localEulerAngles : loco.eulerAngles);
        while (_positionCache.Count > _maxPositionCount) DropOldest();
        float dt = Time.deltaTime;
        int m = _maxPositionCount;
        for (int i = 0; i < _wagons.Count; i++)
        {
            int n = _wagons.Count;
            int c = m - m * (i + 1) / n;
            if (c < 0 || c >= _positionCache.Count) continue;
            InterpolateWagon(i, n, c, local, dt);
        }
    }

    /// <summary>Samples kept: the delay of the whole train over the interval, at least one per wagon.</summary>
    public int SampleCountFor(int n)
    {
        int count = Mathf.RoundToInt(wagonDelay * (n + 1) / interpolateInterval);
        if (count < n) return n;
        return count > positionCacheLimit ? positionCacheLimit : count;
    }

    private void InterpolateWagon(int i, int n, int c, bool local, float dt)
    {
        Transform t = _wagons[i].transform;
        Transform leader = LeaderOf(i);
        Vector3 sample = _positionCache[c];
        Vector3 leaderPos = local ? leader.localPosition : leader.position;
        float z = (leaderPos - wagonDistance * leader.forward).Z;
        var target = new Vector3(sample.X, sample.Y, z);
        float blend = dt * InterpolateRate;
        if (local) t.localPosition = Vectors.Lerp(t.localPosition, target, blend);
        else t.position = Vectors.Lerp(t.position, target, blend);
        if (!followRotation) return;
        if (interpolateRotation)
        {
            Quaternion r = Rotations.Euler(_rotationCache[c]);
            float w = TurnWeight(i, n) * dt * InterpolateRate;
            if (local) t.localRotation = Rotations.TurnBlend(t.localRotation, r, w);
            else t.rotation = Rotations.TurnBlend(t.rotation, r, w);
        }
        else
        {
            t.LookAt(leader.position, Vector3.UnitY);
        }
    }

    /// <summary>One third for the first wagon, close to one for the last.</summary>
    private static float TurnWeight(int i, int n) => (float)(n - i) / n / -1.5f + 1f;

    /// <summary>Every frame: wagon i replays the locomotive's position of 8 × (i + 1) frames ago,
    /// stepping by the locomotive's last displacement. The step factor is limited to 1 so that a
    /// long frame does not fling the wagons past their samples.</summary>
    public void MoveWithDynamicInterpolate()
    {
        Transform loco = locomotive.transform;
        Vector3 locoPos = loco.position;
        _positionCache.Add(locoPos);
        _rotationCache.Add(loco.eulerAngles);
        while (_positionCache.Count > positionCacheLimit) DropOldest();
        float k = Mathf.Clamp01(Vector3.Distance(_lastLocoPos, locoPos));
        _lastLocoPos = locoPos;
        float dt = Time.deltaTime;
        for (int i = 0; i < _wagons.Count; i++)
        {
            int c = _positionCache.Count - 1 - DynamicFramesPerWagon * (i + 1);
            if (c < 0) return;
            Transform t = _wagons[i].transform;
            Vector3 p = t.position;
            t.position = p + (_positionCache[c] - p) * k;
            if (followRotation)
                t.rotation = Rotations.TurnBlend(t.rotation, Rotations.Euler(_rotationCache[c]),
                    TurnWeight(i, _wagons.Count) * dt * InterpolateRate);
        }
    }

    private void DropOldest()
    {
        _positionCache.RemoveAt(0);
        _rotationCache.RemoveAt(0);
    }
}
