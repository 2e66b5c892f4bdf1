using Game;

namespace LocoLanes.Desktop;

/// <summary>Pins the level of <c>--level-id</c> once the game has started, before its first
/// level is built (the loading screen comes first).</summary>
public sealed class LevelPin
{
    private readonly int? _levelId;
    private bool _done;

    public LevelPin(int? levelId)
    {
        _levelId = levelId;
        _done = levelId is null;
    }

    /// <summary>Call after each frame; false once, when the game has no level with the ID.</summary>
    public bool AfterFrame(TextWriter errorLog)
    {
        if (_done || !GameFacade.IsStarted) return true;
        _done = true;
        if (GameFacade.PinLevel(_levelId!.Value)) return true;
        errorLog.WriteLine($"--level-id {_levelId}: no level has this ID");
        return false;
    }
}
