namespace LocoLanes.Platform;

/// <summary>Short vibrations on success and failure. While inactive, requests do nothing.</summary>
public interface IHaptics
{
    bool isActive { get; set; }
    void Success();
    void Failure();
}
