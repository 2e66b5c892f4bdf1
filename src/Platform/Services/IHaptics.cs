namespace LocoLanes.Platform;

/// <summary>Short vibrations on success and failure. While inactive, requests do nothing.</summary>
public interface IHaptics
{
    bool isActive { get; set; }

    /// <summary>Whether this device can vibrate at all; a switch for it is shown only where it can.</summary>
    bool canPlay => true;
    void Success();
    void Failure();
}
