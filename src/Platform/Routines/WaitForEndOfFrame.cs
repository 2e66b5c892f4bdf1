namespace LocoLanes.Platform;

/// <summary>
/// Yielded by a routine: resume at the routines' pass of the frame (step 7, after Update and the
/// tweens, before LateUpdate). Yielded before that pass in a frame — from Update, a tween
/// callback, a button click — the routine resumes in that same frame; yielded from the pass
/// itself, in the next frame's pass. Keep one instance (<see cref="Instance"/>) rather than
/// making one per frame.
/// </summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}
