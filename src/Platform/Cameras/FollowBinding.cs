namespace LocoLanes.Platform;

/// <summary>Which frame of the follow target a <see cref="CameraFollow"/> offset is given in.</summary>
public enum FollowBinding
{
    /// <summary>The target's full rotation: the offset turns, tilts and rolls with it.</summary>
    LockToTarget,
    /// <summary>Only the target's heading (turn about world up): slopes and rolls do not tip the camera.</summary>
    LockToTargetWithWorldUp,
    /// <summary>The world's axes: the offset never turns.</summary>
    World,
}
