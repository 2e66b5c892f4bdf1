using System.CommandLine;
using System.CommandLine.Invocation;
using System.Text.Json.Nodes;
using LocoLanes.Platform;

namespace LocoLanes.Desktop;

/// <summary>
/// The program's commands: <c>play</c> (the default), <c>headless</c> and <c>validate</c>.
/// Exit codes: 0 success, 1 a content or run error (message on standard error), 2 bad arguments.
/// </summary>
public static class AppCommandLine
{
    public const int Ok = 0;
    public const int RunError = 1;
    public const int BadArguments = 2;

    private const string HelpHint = "Run with --help to see the commands and options.";

    /// <summary>Shows the options for tests and measurements too, which plain --help leaves out.</summary>
    public const string HelpAll = "--help-all";

    /// <summary>Options a player does not need: scripted input, stress scenes, benchmarks, screenshots.</summary>
    private static readonly string[] TestOptions =
        ["--tap-at", "--swipe-at", "--drag-at", "--key-at", "--stress", "--scene", "--benchmark", "--screenshot", "--at"];

    /// <summary>Parses and runs <paramref name="args"/>; <paramref name="play"/> replaces the window (tests).</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null, Func<PlayOptions, int>? play = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        bool helpAll = Array.IndexOf(args, HelpAll) >= 0;
        if (helpAll) args = Array.ConvertAll(args, a => a == HelpAll ? "--help" : a);
        RootCommand root = Build(output, error, play ?? (o => WindowHost.Run(o, error, output)), helpAll);
        ParseResult result;
        try
        {
            result = root.Parse(args);
        }
        catch (InvalidOperationException e)
        {
            // A check that read a value the parser could not convert: still a bad argument.
            error.WriteLine(e.Message);
            error.WriteLine(HelpHint);
            return BadArguments;
        }
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine(HelpHint);
            return BadArguments;
        }
        try
        {
            return result.Invoke(new InvocationConfiguration
            {
                Output = output,
                Error = error,
                EnableDefaultExceptionHandler = false,
                // The window loop handles Ctrl+C and SIGTERM itself, to shut the world down in order.
                ProcessTerminationTimeout = null,
            });
        }
        catch (Exception e)
        {
            error.WriteLine($"{e.GetType().Name}: {e.Message}");
            return RunError;
        }
    }

    public static RootCommand Build(TextWriter output, TextWriter error, Func<PlayOptions, int> play, bool helpAll = false)
    {
        GameFolders folders = GameFolders.Default();
        var root = new RootCommand(
            "Loco Lanes: a toy-train runner. Without a command it opens the window (play).\n" +
            "Where the window keeps its files (the desktop's folders, from $XDG_DATA_HOME, $XDG_CONFIG_HOME,\n" +
            "$XDG_CACHE_HOME and $XDG_STATE_HOME; --data-dir DIR keeps all of them in DIR instead):\n" +
            $"  progress (prefs.json: the level; save.json: the money)  {folders.data}\n" +
            $"  settings (settings.json)                               {folders.config}\n" +
            $"  painted pictures (pictures.cache)                      {folders.cache}\n" +
            $"  analytics log (analytics.jsonl)                        {folders.state}\n" +
            "In the window: Left/Right or A/D change lanes and steer, Space or Enter press the button, Esc or P pause,\n" +
            "F11 or Alt+Enter full screen; a gamepad's stick or d-pad, A and Start do the same.\n" +
            HelpAll + " also lists the options for tests and measurements (scripted input, screenshots, benchmarks).");
        foreach (Option option in root.Options)
            if (option is VersionOption version) version.Action = new NamedVersion(output);
        // Only listed: the argument is turned into --help with every option shown before parsing.
        root.Add(new Option<bool>(HelpAll) { Description = "Show help with the options for tests and measurements too", Recursive = true });
        new PlayCommand().AddTo(root, play);

        var playCommand = new Command("play", "Open the window and play (the default)");
        new PlayCommand().AddTo(playCommand, play);
        root.Add(playCommand);

        var headless = new Command("headless", "Run the game without a window at 60 frames a second; prints a JSON summary as the last line");
        new HeadlessCommand().AddTo(headless, o => RunHeadless(o, output, error));
        root.Add(headless);

        var validate = new Command("validate", "Read every content file and report what is wrong");
        var content = new Option<string?>("--content") { Description = "The content folder", HelpName = "DIR", Hidden = true };
        validate.Add(content);
        OptionChecks.NotEmpty(content, "the name of a folder");
        var writeSounds = new Option<string?>("--write-sounds")
        {
            Description = "Also write each sound and music loop as a WAV file (16-bit mono) into DIR",
            HelpName = "DIR",
        };
        validate.Add(writeSounds);
        OptionChecks.OutputFolder(writeSounds);
        validate.SetAction(r => ContentCheck.Run(r.GetValue(content), output, error, r.GetValue(writeSounds)));
        root.Add(validate);
        root.Add(IconsCommand(output, error));
        root.Add(PicturesCommand(error));
        HideTestOptions(root, !helpAll);
        return root;
    }

    /// <summary>For packaging: the icon in the icon theme's layout, painted as the window paints it.</summary>
    private static Command IconsCommand(TextWriter output, TextWriter error)
    {
        var icons = new Command("icons", "Write the game's icon as PNG files, DIR/NxN/apps/loco-lanes.png at the usual sizes (for a package)")
        {
            Hidden = true,
        };
        var folder = new Argument<string>("DIR") { Description = "The icon theme's folder, such as share/icons/hicolor" };
        icons.Add(folder);
        icons.SetAction(r =>
        {
            try
            {
                foreach (string file in IconFiles.Write(r.GetValue(folder)!)) output.WriteLine(file);
                return Ok;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine(e.Message);
                return RunError;
            }
        });
        return icons;
    }

    /// <summary>For packaging: the painted pictures, written where a published build looks for
    /// them (beside the program), so that a fresh data folder starts without painting them.</summary>
    private static Command PicturesCommand(TextWriter error)
    {
        var pictures = new Command("pictures", "Write the painted pictures to FILE, the cache a published build carries beside the program")
        {
            Hidden = true,
        };
        var file = new Argument<string>("FILE") { Description = "The file to write, such as pictures.cache in the published folder" };
        pictures.Add(file);
        pictures.SetAction(r =>
        {
            string path = r.GetValue(file)!;
            if (PictureCache.TryWrite(path, PictureCache.BuildKey, PictureCache.PaintAll())) return Ok;
            error.WriteLine($"{path}: the pictures could not be written");
            return RunError;
        });
        return pictures;
    }

    private static void HideTestOptions(Command command, bool hidden)
    {
        foreach (Option option in command.Options)
            if (Array.IndexOf(TestOptions, option.Name) >= 0) option.Hidden = hidden;
        foreach (Command sub in command.Subcommands) HideTestOptions(sub, hidden);
    }

    /// <summary>--version names the game as well as its version.</summary>
    private sealed class NamedVersion(TextWriter output) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            output.WriteLine($"{WindowHost.Title} {ProgramVersion.Text}");
            return Ok;
        }
    }

    private static int RunHeadless(HeadlessOptions options, TextWriter output, TextWriter error)
    {
        // Like the window, a signal ends the run in order, so that what it earned is saved.
        using var signal = new ShutdownSignal();
        options.stopRequested = () => signal.requested;
        try
        {
            (int code, JsonObject summary) = HeadlessRunner.Run(options, error);
            output.WriteLine(summary.ToJsonString());
            return code;
        }
        catch (DataFolderInUseException e)
        {
            // No run took place, so there is no summary.
            error.WriteLine(e.Message);
            return RunError;
        }
    }
}
