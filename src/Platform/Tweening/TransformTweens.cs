/*
 * Starts tweens that move, turn or scale a transform. Each shortcut hands the tween manager found
 * for that transform a getter, a setter, an end value and a duration, and returns the resulting
 * handle. The lambdas are static and receive the transform as an argument, so they capture nothing
 * and a call needs no new closure. Euler and uniform-scale forms only convert their end value and
 * pass it to the quaternion or vector form.
 */
using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Tween shortcuts of a transform, in the world the transform lives in. Their target is the
/// transform, so <see cref="DOKill"/> or <see cref="Tweens.Kill"/> with it stops them. Rotations
/// turn the shortest way; Euler angles are degrees, z then x then y.
/// </summary>
public static class TransformTweens
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, static x => x.position, static (x, v) => x.position = v, end, duration);

    /// <summary>
    /// The setter reads the position again at each write and replaces X alone, so tweens of X, Y
    /// and Z can run together. DOMove writes all three axes and would overwrite them.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.position.X, static (x, v) => x.position = x.position with { X = v }, end, duration);

    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.position.Y, static (x, v) => x.position = x.position with { Y = v }, end, duration);

    public static Tween DOMoveZ(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.position.Z, static (x, v) => x.position = x.position with { Z = v }, end, duration);

    /// <summary>
    /// The end value is in the parent's space, as localPosition is what gets read and written.
    /// </summary>
    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, static x => x.localPosition, static (x, v) => x.localPosition = v, end, duration);

    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.localPosition.X, static (x, v) => x.localPosition = x.localPosition with { X = v }, end, duration);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.localPosition.Y, static (x, v) => x.localPosition = x.localPosition with { Y = v }, end, duration);

    public static Tween DOLocalMoveZ(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.localPosition.Z, static (x, v) => x.localPosition = x.localPosition with { Z = v }, end, duration);

    /// <summary>
    /// The angles become one orientation before the tween starts, so whole turns are lost: an end
    /// of 370 degrees about one axis is the same as 10.
    /// </summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration) =>
        t.DORotateQuaternion(Rotations.Euler(endEuler), duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        M(t).To(t, static x => x.rotation, static (x, v) => x.rotation = v, end, duration);

    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        t.DOLocalRotateQuaternion(Rotations.Euler(endEuler), duration);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        M(t).To(t, static x => x.localRotation, static (x, v) => x.localRotation = v, end, duration);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, static x => x.localScale, static (x, v) => x.localScale = v, end, duration);

    /// <summary>
    /// One number for all axes: an end of 2 becomes (2, 2, 2), so unequal axes finish equal.
    /// </summary>
    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>
    /// Keeps the Y and Z scale found at each write, as the single-axis moves do.
    /// </summary>
    public static Tween DOScaleX(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.localScale.X, static (x, v) => x.localScale = x.localScale with { X = v }, end, duration);

    public static Tween DOScaleY(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.localScale.Y, static (x, v) => x.localScale = x.localScale with { Y = v }, end, duration);

    public static Tween DOScaleZ(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.localScale.Z, static (x, v) => x.localScale = x.localScale with { Z = v }, end, duration);

    /// <summary>Kills the tweens whose target is this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => M(t).Kill(t, complete);

    /// <summary>
    /// Goes by the transform and not by the current world, so starting and killing reach the same
    /// manager.
    /// </summary>
    private static TweenManager M(Transform t) => Tweens.ManagerOf(t);
}
