using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// The host's pause: while it holds, the world is not stepped at all (no frame, tween, routine
/// or physics step), so the game's own states never learn of it and play resumes on the very
/// next frame. Only a level in play can be paused. Touches held when it pauses are cancelled,
/// so a drag does not jump on resume.
/// </summary>
public sealed class HostPause
{
    public bool isPaused { get; private set; }

    /// <summary>Pauses when <paramref name="view"/> is in play; true when it paused now.</summary>
    public bool Pause(PlayView view, TouchInput input)
    {
        if (isPaused || !view.inPlay) return false;
        isPaused = true;
        input.CancelAll();
        return true;
    }

    public void Resume() => isPaused = false;
}
