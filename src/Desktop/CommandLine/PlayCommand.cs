/*
 * Declares the command-line options that the window run accepts and turns a parsed command line
 * into one PlayOptions. AddTo registers the options and their checks on a command and sets its
 * action; when that action runs, Read collects the values and hands them to the caller's play
 * function, whose int becomes the exit code. Both methods share the option fields, since values
 * are looked up by the same instances that were registered.
 */
using System.CommandLine;

namespace LocoLanes.Desktop;

/// <summary>The options and action of <c>play</c>, the window (also the root's default).</summary>
internal sealed class PlayCommand
{
    private readonly CommonOptions _common =
        new("Keep progress, settings, the picture cache and the analytics log all in this folder (default: the desktop's folders, in loco-lanes/ under $XDG_DATA_HOME, $XDG_CONFIG_HOME, $XDG_CACHE_HOME and $XDG_STATE_HOME)");
    /// <summary>
    /// WindowKeys adds Pause and FullScreen to the keys a run without a window has.
    /// </summary>
    private readonly GestureOptions _gestures = new(KeyNames.WindowKeys);

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Save the window as PNG at the time given by --at, then quit",
        HelpName = "FILE",
    };

    private readonly Option<float?> _at = new("--at")
    {
        Description = "Time of the screenshot, in seconds: the game time, plus any time spent paused",
        HelpName = "SECONDS",
    };

    private readonly Option<float?> _closeAfter = new("--close-after")
    {
        Description = "Close the window at this game time, as the player would",
        HelpName = "SECONDS",
        Hidden = true,
    };

    private readonly Option<bool> _benchmark = new("--benchmark")
    {
        Description = "Drive a scripted route through the level with vsync off, print the frame figures as JSON and quit",
    };

    private readonly Option<string?> _msaa = new("--msaa")
    {
        Description = "Anti-aliasing on or off (remembered for later runs)",
        HelpName = "on|off",
    };

    public void AddTo(Command command, Func<PlayOptions, int> play)
    {
        _common.AddTo(command);
        _gestures.AddTo(command);
        command.Add(_screenshot);
        command.Add(_at);
        command.Add(_closeAfter);
        command.Add(_benchmark);
        command.Add(_msaa);
        // With other words refused here, the null case of the switch in Read is left for an absent
        // option.
        _msaa.AcceptOnlyFromAmong("on", "off");
        OptionChecks.OutputFile(_screenshot, _common.DataFolders);
        OptionChecks.Seconds(_at);
        OptionChecks.Seconds(_closeAfter);
        command.Validators.Add(r =>
        {
            // Compares presence, not values, so "--at 0" counts as given; either option alone is
            // an error.
            if ((r.GetResult(_screenshot) is null) != (r.GetResult(_at) is null)) r.AddError("--screenshot and --at go together");
            // Case is ignored: "shot.PNG" passes, "shot.jpg" is refused, and an absent option is
            // skipped.
            if (r.GetValue(_screenshot) is { } file && !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot writes a PNG: name a .png file ({file})");
        });
        command.SetAction(r => play(Read(r)));
    }

    private PlayOptions Read(ParseResult r)
    {
        // An absent --at becomes 0, which matters little because the validator ties it to
        // --screenshot; closeAfter and msaa stay null to mean not given.
        var o = new PlayOptions
        {
            screenshotFile = r.GetValue(_screenshot),
            screenshotAt = r.GetValue(_at) ?? 0f,
            closeAfter = r.GetValue(_closeAfter),
            benchmark = r.GetValue(_benchmark),
            msaa = r.GetValue(_msaa) switch { "on" => true, "off" => false, _ => null },
        };
        _common.Fill(o, r);
        _gestures.Fill(o, r);
        return o;
    }
}
