/*
 * Decides which default a parameter starts from and which typed lookups match it.
 */
namespace LocoLanes.Platform;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Float,
}
