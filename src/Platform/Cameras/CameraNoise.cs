using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Hand-held shake for a <see cref="VirtualCamera"/>: smooth noise (two sines per axis with
/// phases and rates drawn from the world's random) added to the camera's position and rotation
/// in its own frame. The noise never feeds back into the camera's base placement, so setting
/// <see cref="amplitudeGain"/> back to 0 returns it exactly.
/// </summary>
public sealed class CameraNoise : Component
{
    /// <summary>Scales the shake; 0 = still.</summary>
    public float amplitudeGain = 1f;
    /// <summary>Scales how fast the shake runs.</summary>
    public float frequencyGain = 1f;
    /// <summary>Largest offset per camera axis at gain 1, in units.</summary>
    public Vector3 positionAmplitude = new(0.12f, 0.12f, 0.06f);
    /// <summary>Largest turn per camera axis at gain 1, in degrees.</summary>
    public Vector3 rotationAmplitude = new(1.2f, 1.2f, 0.8f);
    /// <summary>Base rate of the shake in cycles per second at frequency gain 1.</summary>
    public float frequency = 8f;

    private const int Channels = 6;
    // Made with the component; filled from the world's random at the first shake, as before, so
    // the draws keep their order and the first hit allocates nothing.
    private readonly float[] _phase = new float[Channels * 2];
    private readonly float[] _rate = new float[Channels];
    private bool _seeded;
    /// <summary>The shake's own clock, in double: the game camera shakes for as long as the game
    /// runs, and a float sine of hours of phase would step.</summary>
    private double _time;

    /// <summary>Adds this frame's shake to <paramref name="state"/>.</summary>
    internal void Apply(ref CameraState state, float deltaTime)
    {
        _time += deltaTime * frequencyGain;
        if (amplitudeGain == 0f) return;
        if (!_seeded) Seed();
        Vector3 move = new Vector3(Wave(0), Wave(1), Wave(2)) * positionAmplitude * amplitudeGain;
        Vector3 turn = new Vector3(Wave(3), Wave(4), Wave(5)) * rotationAmplitude * amplitudeGain;
        state.position += Vector3.Transform(move, state.rotation);
        state.rotation = Quaternion.Normalize(state.rotation * Rotations.Euler(turn));
    }

    /// <summary>A smooth value in -1..1 for one channel.</summary>
    private float Wave(int channel)
    {
        double t = _time * frequency * Math.Tau;
        double rate = _rate[channel];
        double a = Math.Sin(t * rate + _phase[channel]);
        double b = Math.Sin(t * rate * 2.17 + _phase[channel + Channels]);
        return (float)(a * 0.65 + b * 0.35);
    }

    private void Seed()
    {
        GameRandom random = _gameObject?.world?.random ?? new GameRandom(_index);
        _seeded = true;
        for (int i = 0; i < _phase.Length; i++) _phase[i] = random.Range(0f, MathF.Tau);
        for (int i = 0; i < _rate.Length; i++) _rate[i] = random.Range(0.8f, 1.25f);
    }
}
