/*
 * Declares a set of options, attaches them to a command together with their checks, and copies the
 * parsed values into a RunOptions. The Option objects are both the declarations and the keys for
 * reading values back, so AddTo, DataFolders and Fill must be called on the same instance. AddTo
 * comes first, while the command is being built; DataFolders serves checks that run during
 * parsing, and Fill reads the finished parse result. Bad values are reported as parse errors, so
 * Fill does no checking of its own.
 */
using System.CommandLine;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>The options of a run that play and headless share (one set per command).</summary>
internal sealed class CommonOptions
{
    /// <summary>Far beyond what the stress figures need, short of what would exhaust memory.</summary>
    public const int StressLimit = 5000;

    /// <summary>More levels than a run could play in its longest time.</summary>
    public const int MaxLevels = 10000;

    public readonly Option<string> scene = new("--scene")
    {
        Description = "The scene to load: Scenes/Main, or Scenes/LongTrain, the long-train benchmark (a level whose train grows to 56 wagons with 30 passengers; with --benchmark)",
        HelpName = "NAME",
        DefaultValueFactory = _ => RunOptions.DefaultScene,
    };

    /// <summary>
    /// Nullable, so that leaving the option out reaches RunOptions as null instead of as a level
    /// number.
    /// </summary>
    public readonly Option<int?> level = new("--level")
    {
        Description = "Start at this level (stored as the level number before the scene loads)",
        HelpName = "N",
    };

    public readonly Option<int?> seed = new("--seed") { Description = "Seed of the random choices, for a repeatable run", HelpName = "N" };

    /// <summary>
    /// Set in the constructor because its help text is passed in by the command; the other options
    /// have fixed texts.
    /// </summary>
    public readonly Option<string?> dataDir;

    /// <summary><paramref name="dataDirHelp"/> says what the command does with the folder, and without it.</summary>
    public CommonOptions(string dataDirHelp) =>
        dataDir = new Option<string?>("--data-dir") { Description = dataDirHelp, HelpName = "DIR" };

    public readonly Option<string?> content = new("--content")
    {
        Description = "The content folder (default: the 'content' folder above the program)",
        HelpName = "DIR",
        Hidden = true,
    };

    /// <summary>
    /// Not nullable: without the option the value is 0, which adds no copies and passes the range
    /// check.
    /// </summary>
    public readonly Option<int> stress = new("--stress")
    {
        Description = "Add this many copies of the vehicles driving ahead of the train (a stress scene)",
        HelpName = "N",
    };

    public readonly Option<int?> levelId = new("--level-id")
    {
        Description = "Play the level with this ID (every build, retries and next levels too), with the level number of --level",
        HelpName = "ID",
    };

    public readonly Option<string?> autoplay = new("--autoplay")
    {
        Description = "Let a player in code play through the touches: good, careless (flicks at random) or idle (only presses the buttons)",
        HelpName = "good|careless|idle",
    };

    public readonly Option<int?> levels = new("--levels")
    {
        Description = "Play this many levels in a row, then end the run (with --autoplay the buttons between them are pressed)",
        HelpName = "N",
    };

    public readonly Option<bool> verbose = new("--verbose")
    {
        Description = "Also print timings and, in the window, what the game does (state, pause, lane) on standard error",
    };

    public void AddTo(Command command)
    {
        command.Add(verbose);
        command.Add(scene);
        command.Add(level);
        command.Add(seed);
        command.Add(dataDir);
        command.Add(content);
        command.Add(stress);
        command.Add(levelId);
        command.Add(autoplay);
        command.Add(levels);
        autoplay.AcceptOnlyFromAmong("good", "careless", "idle");
        // Both ends are allowed: 1 and 10000 pass, 0 and 10001 are refused. Leaving the option out
        // gives null, which both checks skip.
        OptionChecks.AtLeast(levels, 1, "a run plays at least one level");
        OptionChecks.AtMost(levels, MaxLevels, "more than a run can play");
        OptionChecks.NotEmpty(scene, "the name of a scene, as Scenes/Main");
        OptionChecks.NotEmpty(content, "the name of a folder");
        // These calls set the option's parser, while the range checks add validators, so a check
        // may be registered before or after its parser.
        OptionChecks.WholeNumber(level);
        OptionChecks.WholeNumber(seed);
        OptionChecks.WholeNumber(stress);
        OptionChecks.WholeNumber(levelId);
        OptionChecks.WholeNumber(levels);
        OptionChecks.Between(stress, 0, StressLimit, "copies");
        OptionChecks.AtLeast(level, 1, "levels are numbered from 1");
        // This check creates a missing folder, then writes and deletes a probe file in it, so
        // parsing alone can touch the disk before an action runs.
        OptionChecks.DataFolder(dataDir);
    }

    /// <summary>The folders whose files output must never replace (see <see cref="OptionChecks.GameFolderPaths"/>).</summary>
    public IEnumerable<string> DataFolders(System.CommandLine.Parsing.SymbolResult r) =>
        OptionChecks.GameFolderPaths(r.GetResult(dataDir) is { Tokens: [var given, ..] } ? given.Value : null);

    public void Fill(RunOptions o, ParseResult r)
    {
        o.scene = r.GetValue(scene) ?? RunOptions.DefaultScene;
        o.level = r.GetValue(level);
        o.seed = r.GetValue(seed);
        o.dataDir = r.GetValue(dataDir);
        o.contentRoot = r.GetValue(content);
        o.stress = r.GetValue(stress);
        // AddTo lets only these three words through, so the last arm stands for the option left
        // out. A new word needs both an entry there and an arm here, or it would silently become
        // null.
        o.autoplay = r.GetValue(autoplay) switch
        {
            "good" => AutoplayKind.Good,
            "careless" => AutoplayKind.Careless,
            "idle" => AutoplayKind.Idle,
            _ => null,
        };
        o.levels = r.GetValue(levels);
        o.levelId = r.GetValue(levelId);
        o.verbose = r.GetValue(verbose);
    }
}
