namespace LocoLanes.Platform;

/// <summary>How a world is set up: seed, where it stores progress, its content and services.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the world's random generator; null picks one from the clock.</summary>
    public int? seed;

    /// <summary>Folder of the stores; null keeps everything in memory.</summary>
    public string? dataDir;

    /// <summary>Folder of the settings' own file; null keeps them with the progress in
    /// <see cref="dataDir"/>, in one file.</summary>
    public string? settingsDir;

    /// <summary>The preference keys that are progress (they stay in <see cref="dataDir"/>); the
    /// rest are settings. Read only with a <see cref="settingsDir"/>.</summary>
    public IReadOnlySet<string>? progressKeys;

    /// <summary>When true the world owns <see cref="dataDir"/> for its whole life (see
    /// <see cref="DataFolderLock"/>): a world on a folder another running game owns is refused
    /// with <see cref="DataFolderInUseException"/> before any store is read. Games set it; tests
    /// that open one folder twice on purpose do not.</summary>
    public bool ownDataDir;

    /// <summary>The content folder; null looks for "content" next to the program or above it.</summary>
    public string? contentRoot;

    /// <summary>The host's haptics and analytics; null gives silent ones (the setting is kept, nothing plays or is sent).</summary>
    public IHaptics? haptics;
    public IAnalytics? analytics;

    /// <summary>Plays the game's sounds; null is silent (the requests are still counted).</summary>
    public IAudio? audio;

    /// <summary>When true an exception in a callback is reported and the frame goes on (the
    /// player's game keeps running); when false it propagates (tests see it).</summary>
    public bool catchCallbackExceptions;

    /// <summary>Where reported errors and store warnings are written; default standard error.</summary>
    public TextWriter? errorLog;
}
