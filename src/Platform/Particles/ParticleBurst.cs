namespace LocoLanes.Platform;

/// <summary><see cref="count"/> particles at once, <see cref="time"/> seconds into each cycle of an effect.</summary>
public struct ParticleBurst
{
    public float time;
    [ContentRange(0, ParticleEffect.MaxCount)] public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
