using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>A gesture a headless run plays through its <see cref="ScriptedPointer"/>; it is
/// placed once the screen size and density are known.</summary>
public interface IPointerGesture
{
    void AddTo(ScriptedPointer pointer, ScreenInfo screen);
}
