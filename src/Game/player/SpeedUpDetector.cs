/// <summary>A speed zone: replaces the locomotive's speed factor (1 restores normal speed).</summary>
internal class SpeedUpDetector : Behaviour
{
    public float speedMultiplier = 1f;
}
