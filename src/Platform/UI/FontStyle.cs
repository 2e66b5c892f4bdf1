/*
 * Chooses a Text label's weight; Normal is zero, so default(FontStyle) gives it.
 */
namespace LocoLanes.Platform;

public enum FontStyle
{
    Normal,
    Bold,
}
