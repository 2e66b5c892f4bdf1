namespace LocoLanes.Platform;

/// <summary>The shape of a voice's oscillator. Noise has no pitch; its filters shape it.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
