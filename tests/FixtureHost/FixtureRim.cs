using LocoLanes.Platform;

namespace LocoLanes.FixtureHost;

/// <summary>Sets "_RimMin" on its renderer's own material when it wakes: 0 shows the lit rim.</summary>
public sealed class FixtureRim : Behaviour
{
    public float rimMin;

    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.material.SetFloat("_RimMin", rimMin);
    }
}
