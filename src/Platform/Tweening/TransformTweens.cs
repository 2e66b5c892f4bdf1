/*
 * Starts tweens that move, turn or scale a transform by handing a shared static getter and setter,
 * with an end value, to the tween manager found for that transform. The shortcut itself neither
 * reads nor writes the transform: the getter supplies the start value when the tween first runs,
 * after its delay, and the setter then writes the blended value at each step. Starting a second
 * tween of the same property does not stop the first; among top-level tweens the one made later
 * writes last in a frame.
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
    // The accessors are made with the class, not at the first use of each shortcut: a tween first
    // started in the middle of play makes nothing.
    private static readonly Func<Transform, Vector3> GetMove = static x => x.position;
    private static readonly Action<Transform, Vector3> SetMove = static (x, v) => x.position = v;
    private static readonly Func<Transform, float> GetMoveX = static x => x.position.X;
    /// <summary>
    /// Reads the position afresh at each step and replaces one component, so tweens of different
    /// axes can run together: at (1, 2, 3) a step to 5 writes (5, 2, 3).
    /// </summary>
    private static readonly Action<Transform, float> SetMoveX = static (x, v) => x.position = x.position with { X = v };
    private static readonly Func<Transform, float> GetMoveY = static x => x.position.Y;
    private static readonly Action<Transform, float> SetMoveY = static (x, v) => x.position = x.position with { Y = v };
    private static readonly Func<Transform, float> GetMoveZ = static x => x.position.Z;
    private static readonly Action<Transform, float> SetMoveZ = static (x, v) => x.position = x.position with { Z = v };
    private static readonly Func<Transform, Vector3> GetLocalMove = static x => x.localPosition;
    private static readonly Action<Transform, Vector3> SetLocalMove = static (x, v) => x.localPosition = v;
    private static readonly Func<Transform, float> GetLocalMoveX = static x => x.localPosition.X;
    private static readonly Action<Transform, float> SetLocalMoveX = static (x, v) => x.localPosition = x.localPosition with { X = v };
    private static readonly Func<Transform, float> GetLocalMoveY = static x => x.localPosition.Y;
    private static readonly Action<Transform, float> SetLocalMoveY = static (x, v) => x.localPosition = x.localPosition with { Y = v };
    private static readonly Func<Transform, float> GetLocalMoveZ = static x => x.localPosition.Z;
    private static readonly Action<Transform, float> SetLocalMoveZ = static (x, v) => x.localPosition = x.localPosition with { Z = v };
    private static readonly Func<Transform, Quaternion> GetRotateQuaternion = static x => x.rotation;
    /// <summary>
    /// Gets the blended quaternion of the step as it is, since the blend already went through
    /// Slerp.
    /// </summary>
    private static readonly Action<Transform, Quaternion> SetRotateQuaternion = static (x, v) => x.rotation = v;
    private static readonly Func<Transform, Quaternion> GetLocalRotateQuaternion = static x => x.localRotation;
    private static readonly Action<Transform, Quaternion> SetLocalRotateQuaternion = static (x, v) => x.localRotation = v;
    private static readonly Func<Transform, Vector3> GetScale = static x => x.localScale;
    private static readonly Action<Transform, Vector3> SetScale = static (x, v) => x.localScale = v;
    private static readonly Func<Transform, float> GetScaleX = static x => x.localScale.X;
    /// <summary>
    /// Keeps the current Y and Z, as the single-axis move setters do, so an X tween can overlap a Y
    /// tween without undoing it.
    /// </summary>
    private static readonly Action<Transform, float> SetScaleX = static (x, v) => x.localScale = x.localScale with { X = v };
    private static readonly Func<Transform, float> GetScaleY = static x => x.localScale.Y;
    private static readonly Action<Transform, float> SetScaleY = static (x, v) => x.localScale = x.localScale with { Y = v };
    private static readonly Func<Transform, float> GetScaleZ = static x => x.localScale.Z;
    private static readonly Action<Transform, float> SetScaleZ = static (x, v) => x.localScale = x.localScale with { Z = v };

    /// <summary>
    /// The end is an absolute position, not an offset. A zero, negative or non-finite duration
    /// becomes 0, and the tween then lands on the end in its first step. All three components are
    /// written, so an overlapping single-axis tween competes with this one.
    /// </summary>
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, GetMove, SetMove, end, duration);

    /// <summary>
    /// This is a float tween, so a start value set on the handle must be a float; From with a
    /// Vector3 throws.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        M(t).To(t, GetMoveX, SetMoveX, end, duration);

    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        M(t).To(t, GetMoveY, SetMoveY, end, duration);

    public static Tween DOMoveZ(this Transform t, float end, float duration) =>
        M(t).To(t, GetMoveZ, SetMoveZ, end, duration);

    /// <summary>
    /// Start and end are both localPosition values, so an end computed in world space does not
    /// belong here.
    /// </summary>
    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, GetLocalMove, SetLocalMove, end, duration);

    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        M(t).To(t, GetLocalMoveX, SetLocalMoveX, end, duration);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        M(t).To(t, GetLocalMoveY, SetLocalMoveY, end, duration);

    public static Tween DOLocalMoveZ(this Transform t, float end, float duration) =>
        M(t).To(t, GetLocalMoveZ, SetLocalMoveZ, end, duration);

    /// <summary>
    /// The angles become a quaternion once, at the call, and the number of turns is lost: from 0,
    /// an end of 270 degrees about one axis turns 90 the other way, and 360 does not turn at all.
    /// Chain shorter tweens for a longer turn. The tweened kind is Quaternion, so From needs a
    /// quaternion, not Euler angles.
    /// </summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration) =>
        t.DORotateQuaternion(Rotations.Euler(endEuler), duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        M(t).To(t, GetRotateQuaternion, SetRotateQuaternion, end, duration);

    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        t.DOLocalRotateQuaternion(Rotations.Euler(endEuler), duration);

    /// <summary>
    /// Blends between localRotation values, with the same shorter arc as the world version.
    /// </summary>
    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        M(t).To(t, GetLocalRotateQuaternion, SetLocalRotateQuaternion, end, duration);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, GetScale, SetScale, end, duration);

    /// <summary>
    /// Uses the one number for all three axes, so 2 ends at (2, 2, 2) whatever the proportions were
    /// at the start. It stays a Vector3 tween, so From(float) throws on it.
    /// </summary>
    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static Tween DOScaleX(this Transform t, float end, float duration) =>
        M(t).To(t, GetScaleX, SetScaleX, end, duration);

    public static Tween DOScaleY(this Transform t, float end, float duration) =>
        M(t).To(t, GetScaleY, SetScaleY, end, duration);

    /// <summary>
    /// Shares the pool of float tweens on a transform with the single-axis moves, so one Reserve of
    /// that pair of types stocks both.
    /// </summary>
    public static Tween DOScaleZ(this Transform t, float end, float duration) =>
        M(t).To(t, GetScaleZ, SetScaleZ, end, duration);

    /// <summary>Kills the tweens whose target is this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => M(t).Kill(t, complete);

    /// <summary>
    /// Looks the manager up at each call, so making and killing tweens go to the same manager as
    /// long as the transform stays in its world.
    /// </summary>
    private static TweenManager M(Transform t) => Tweens.ManagerOf(t);
}
