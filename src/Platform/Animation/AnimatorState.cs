namespace LocoLanes.Platform;

/// <summary>One state of an <see cref="AnimatorController"/>: a clip of channels played at
/// <see cref="speed"/>, once (holding its last pose) or looping every <see cref="length"/> seconds.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public List<AnimationChannel> clip = new();
    /// <summary>Seconds; 0 or less: the curves are read at the running time, unwrapped.</summary>
    public float length = 1f;
    public bool loop;
    public float speed = 1f;
}
