using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>What every run of a world takes from the command line.</summary>
public class RunOptions
{
    public const string DefaultScene = "Scenes/Main";

    public string scene = DefaultScene;
    public int? seed;
    /// <summary>Stored as the prefs key "Level" before the scene loads.</summary>
    public int? level;
    public string? dataDir;
    /// <summary>The content folder; null finds the "content" folder above the program.</summary>
    public string? contentRoot;
    /// <summary>Copies of the vehicles driving ahead of the train (the stress scene); 0 for none.</summary>
    public int stress;
    /// <summary>Timings and the window's event lines on standard error.</summary>
    public bool verbose;
    /// <summary>Gestures played by a scripted pointer (taps, swipes and drags); in the window
    /// they take over from the mouse while they play.</summary>
    public readonly List<IPointerGesture> gestures = new();
    /// <summary>Build the level with this ID every time, whatever the level number; null for the player's own level.</summary>
    public int? levelId;
    /// <summary>A player in code that plays through the pointer; null for none.</summary>
    public AutoplayKind? autoplay;
    /// <summary>End the run once this many levels have ended (and their money is counted); null for no limit.</summary>
    public int? levels;
    /// <summary>Scripted key presses, turned into gestures as the player's keys are.</summary>
    public readonly List<KeyPress> keyPresses = new();

    /// <summary>A scripted pointer playing <see cref="gestures"/> on a screen of this size.</summary>
    /// <summary>The player in code playing on <paramref name="pointer"/>, seeded by the run's seed; null for none.</summary>
    public Autoplay? AutoplayOn(ScriptedPointer pointer) => autoplay is { } kind ? new Autoplay(kind, seed ?? 0, pointer) : null;

    public ScriptedPointer ScriptFor(ScreenInfo screen)
    {
        var pointer = new ScriptedPointer();
        foreach (IPointerGesture g in gestures) g.AddTo(pointer, screen);
        return pointer;
    }
}
