using System.Collections;

namespace LocoLanes.Platform;

/// <summary>A running routine, as returned by <see cref="RoutineRunner.Start"/>: stop it with
/// <see cref="RoutineRunner.Stop"/>, or yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal enum Wait { NextFrame, EndOfFrame, GameTime, RealTime, Until, While, Other }

    internal IEnumerator top;
    internal List<IEnumerator>? outer;
    internal readonly Behaviour? owner;
    internal Wait wait;
    internal float waitLeft;
    internal Func<bool>? condition;
    internal Routine? other;
    internal int lastFrame = -1;

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        top = body;
        this.owner = owner;
    }

    /// <summary>False once it has ended, been stopped, or its owner has gone.</summary>
    public bool isRunning { get; internal set; } = true;

    /// <summary>The behaviour whose life bounds this routine, if any.</summary>
    public Behaviour? ownerBehaviour => owner;

    internal bool ownerGone => owner is not null && (owner._destroyed || owner._gameObject is not { _activeInHierarchy: true });
}
