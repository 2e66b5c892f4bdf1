using System.Text.Json.Nodes;

namespace Game;

/// <summary>What the host calls around a world: register the game's types, layers and tags, and
/// add the game's sections to a headless run's summary.</summary>
internal static class GameBootstrap
{
    // The game's own types only: the platform registers its types itself, before it reads.
    // The runtime runs this once, on the first call of Register.
    static GameBootstrap()
    {
        ProjectLayers.Define();
        TypeRegistry.RegisterAssembly(typeof(GameBootstrap).Assembly);
        TypeRegistry.RegisterRecord<LevelData>();
        TypeRegistry.RegisterRecord<GameInfo>();
        TypeRegistry.RegisterRecord<StressList>();
        TypeRegistry.RegisterRecord<LevelTheme>();
        ResourceLoader.RegisterRecordFolder("Levels", typeof(LevelData));
        ResourceLoader.RegisterRecordFolder(ThemeNames.Folder, typeof(LevelTheme));
        ResourceLoader.RegisterRecordFile("StagesInfo", typeof(GameInfo));
        ResourceLoader.RegisterRecordFile(StressList.Path, typeof(StressList));
        ResourceLoader.RegisterRecordFolder("Animators", typeof(AnimatorController));
    }

    /// <summary>Makes sure the game's types, layers and tags are registered; cheap after the first call.</summary>
    public static void Register()
    {
        // The work is in the static constructor, which this call triggers.
    }

    /// <summary>Adds the live game's state to a headless summary: the game's own fields, then one
    /// section per part, each written beside that part's code (null while the part does not exist).</summary>
    public static void AddSummary(JsonObject summary)
    {
        GameManager? game = GameManager.Instance;
        if (!Object.Exists(game)) return;
        GameSummary.WriteFields(game, summary);
        summary["locomotive"] = LocomotiveSummary.Write(game);
        summary["train"] = TrainSummary.Write(game);
        summary["outcome"] = OutcomeSummary.Write(game);
        summary["hud"] = UI.Panels.HudSummary.Write(game);
        if (World.Current?.FindService<LevelLog>() is { } log) summary["levels"] = LevelsSummary.Write(log);
        if (World.Current is { } world) summary["sounds"] = SoundSummary.Write(world);
    }
}
