namespace LocoLanes.Platform;

/// <summary>A parameter an <see cref="AnimatorController"/> declares (parameters its transitions
/// name are declared on their own; this adds floats, defaults and parameters nothing reads yet).</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Bool;
    public bool defaultBool;
    public float defaultFloat;
}
