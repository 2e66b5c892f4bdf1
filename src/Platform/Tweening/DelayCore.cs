namespace LocoLanes.Platform;

/// <summary>A delayed call: a tween of nothing whose completion runs the call.</summary>
internal sealed class DelayCore : TweenCore
{
}
