using Game;
using Object = LocoLanes.Platform.Object;

namespace LocoLanes.Desktop;

/// <summary>
/// With <c>--verbose</c>, what the window sees the game do, one line each time it changes: the
/// game's state, the host's pause, and the lane the locomotive heads for. A line is written only
/// on a change, so a steady frame formats nothing.
/// </summary>
public sealed class HostEventLog
{
    private readonly TextWriter _error;
    private GameState _state = GameState.None;
    private bool _paused;
    private int _lane;

    public HostEventLog(TextWriter error) => _error = error;

    public void Frame(bool paused, float runTime)
    {
        GameManager? game = GameManager.Instance;
        if (!Object.Exists(game)) return;
        if (game.CurrentGameState != _state)
        {
            _state = game.CurrentGameState;
            _error.WriteLine($"{runTime:0.00} s: state {_state}");
        }
        if (paused != _paused)
        {
            _paused = paused;
            _error.WriteLine($"{runTime:0.00} s: {(paused ? "paused" : "resumed")}");
        }
        PlayerController? loco = game.gameplayController.levelController.playerController;
        int lane = Object.Exists(loco) && loco.Mode == DriveMode.Lanes ? Math.Sign(loco.Offset) : 0;
        if (lane != _lane)
        {
            _lane = lane;
            if (lane != 0) _error.WriteLine($"{runTime:0.00} s: lane {(lane < 0 ? "left" : "right")}");
        }
    }
}
