namespace LocoLanes.Platform;

/// <summary>
/// The values content may give a number field: a size past it would cost the game its memory or
/// its frame time (a million mesh segments, a sample rate in the billions), so the file is refused.
/// On an array or a list it bounds the number of items.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute : Attribute
{
    public ContentRangeAttribute(double min, double max)
    {
        this.min = min;
        this.max = max;
    }

    public double min { get; }

    public double max { get; }
}
