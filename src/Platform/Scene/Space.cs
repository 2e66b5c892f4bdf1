/*
 * Names the two coordinate spaces a caller can choose between.
 */
namespace LocoLanes.Platform;

public enum Space
{
    World,
    Self,
}
