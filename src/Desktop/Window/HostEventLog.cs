using Game;

namespace LocoLanes.Desktop;

/// <summary>
/// With <c>--verbose</c>, what the window sees the game do, one line each time it changes: the
/// game's state, the host's pause, and the lane the locomotive heads for. A line is written only
/// on a change, so a steady frame formats nothing.
/// </summary>
public sealed class HostEventLog
{
    private readonly TextWriter _error;
    private string? _state;
    private bool _paused;
    private int _lane;

    public HostEventLog(TextWriter error) => _error = error;

    public void Frame(bool paused, float runTime)
    {
        string? state = GameFacade.StateName;
        if (state is null) return;
        if (!ReferenceEquals(state, _state))
        {
            _state = state;
            _error.WriteLine($"{runTime:0.00} s: state {state}");
        }
        if (paused != _paused)
        {
            _paused = paused;
            _error.WriteLine($"{runTime:0.00} s: {(paused ? "paused" : "resumed")}");
        }
        int lane = GameFacade.Lane;
        if (lane == _lane) return;
        _lane = lane;
        if (lane != 0) _error.WriteLine($"{runTime:0.00} s: lane {(lane < 0 ? "left" : "right")}");
    }
}
