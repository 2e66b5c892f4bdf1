namespace LocoLanes.Desktop;

/// <summary>The sounds asked for in one frame, each once, with the pitch of its first request:
/// ten coins landing together are one coin, not ten at ten times the volume.</summary>
public sealed class FrameRequests
{
    private readonly float[] _pitch;
    private readonly int[] _order;

    public FrameRequests(int sounds)
    {
        _pitch = new float[sounds];
        _order = new int[sounds];
        Array.Fill(_pitch, -1f);
    }

    public int count { get; private set; }

    /// <summary>The <paramref name="index"/>-th sound asked for this frame.</summary>
    public int this[int index] => _order[index];

    public float PitchOf(int sound) => _pitch[sound];

    public void Request(int sound, float pitch)
    {
        if (_pitch[sound] >= 0f) return;
        _pitch[sound] = MathF.Max(pitch, 0f);
        _order[count++] = sound;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) _pitch[_order[i]] = -1f;
        count = 0;
    }
}
