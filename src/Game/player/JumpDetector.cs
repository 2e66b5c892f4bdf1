/// <summary>A jump ramp: the locomotive jumps this far along the track, this high.</summary>
internal class JumpDetector : Behaviour
{
    public float jumpDistance;
    public float jumpHeight;
}
