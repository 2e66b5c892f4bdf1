/*
 * Builds the headless command's options and turns a successful parse into a HeadlessOptions for
 * the run delegate, whose return value becomes the exit code. AddTo wires up the shared options,
 * the gesture options and the command's own, with their checks and the action. When the action is
 * invoked, Read gathers the values through the same Option objects, so one instance must serve
 * both steps.
 */
using System.CommandLine;

namespace LocoLanes.Desktop;

/// <summary>The options and action of <c>headless</c>.</summary>
internal sealed class HeadlessCommand
{
    private readonly CommonOptions _common =
        new("Read progress and settings from this folder and store them there; without it the run starts from nothing and writes no file");
    private readonly GestureOptions _gestures = new(KeyNames.HeadlessKeys);

    /// <summary>
    /// Neither this nor --seconds has a default: the command's validator takes a result for both as
    /// a conflict, so an option left out must have no result.
    /// </summary>
    private readonly Option<int?> _frames = new("--frames") { Description = "Run this many frames (of 1/60 s, or as --fps sets)", HelpName = "N" };

    private readonly Option<float?> _seconds = new("--seconds")
    {
        Description = $"Run this much game time (default {HeadlessOptions.DefaultSeconds:0} s)",
        HelpName = "S",
    };

    private readonly Option<float?> _holdAt = new("--hold-at")
    {
        Description = "Stop the game clock at this game time and wait until the program is stopped (Ctrl+C, a signal), " +
            "to look at the stores, or stop it, at an exact moment of play",
        HelpName = "S",
    };

    private readonly Option<int> _fps = new("--fps")
    {
        Description = $"Frames a second: every step is 1/N s of game time ({HeadlessOptions.MinFps} to {HeadlessOptions.MaxFps}, default {HeadlessOptions.DefaultFps})",
        HelpName = "N",
        DefaultValueFactory = _ => HeadlessOptions.DefaultFps,
    };

    private readonly Option<string?> _report = new("--report") { Description = "Also write the JSON summary to this file", HelpName = "FILE" };

    public void AddTo(Command command, Func<HeadlessOptions, int> run)
    {
        _common.AddTo(command);
        command.Add(_frames);
        command.Add(_seconds);
        command.Add(_fps);
        _gestures.AddTo(command);
        command.Add(_holdAt);
        command.Add(_report);
        OptionChecks.WholeNumber(_frames);
        OptionChecks.NotNegative(_frames);
        // The folders are worked out during parsing, so that a --data-dir on the same command line
        // is covered as well as the desktop's own folders.
        OptionChecks.OutputFile(_report, _common.DataFolders);
        OptionChecks.Seconds(_seconds);
        OptionChecks.Seconds(_holdAt);
        OptionChecks.AtMost(_frames, OptionChecks.MaxFrames, "the longest run");
        OptionChecks.Between(_fps, HeadlessOptions.MinFps, HeadlessOptions.MaxFps, "frames a second");
        command.Validators.Add(r =>
        {
            if (r.GetResult(_frames) is not null && r.GetResult(_seconds) is not null) r.AddError("give --frames or --seconds, not both");
            // A hold past the run's end would never come: said now rather than ignored.
            else if (r.GetResult(_holdAt) is not null && r.GetValue(_holdAt) is { } hold && r.GetResult(_fps)?.Errors.Any() != true)
            {
                int fps = r.GetValue(_fps);
                // Built only to read frameCount from it. An fps of 0 or less is replaced by the
                // default to keep the comparison meaningful; the range check on --fps refuses such
                // a value separately.
                var length = new HeadlessOptions { frames = r.GetValue(_frames), seconds = r.GetValue(_seconds), fps = fps > 0 ? fps : HeadlessOptions.DefaultFps };
                // The hold time is turned into a frame number: 2.5 s at 60 frames a second is
                // frame 150, which is refused when frameCount is 150 and accepted when it is 151.
                if (Math.Round(hold * (double)length.fps) >= length.frameCount)
                    r.AddError($"--hold-at: {hold.ToString(System.Globalization.CultureInfo.InvariantCulture)} s is not before the end of the run; give a longer --seconds");
            }
        });
        command.SetAction(r => run(Read(r)));
    }

    private HeadlessOptions Read(ParseResult r)
    {
        var o = new HeadlessOptions
        {
            frames = r.GetValue(_frames),
            seconds = r.GetValue(_seconds),
            fps = r.GetValue(_fps),
            reportFile = r.GetValue(_report),
            holdAt = r.GetValue(_holdAt),
        };
        _common.Fill(o, r);
        _gestures.Fill(o, r);
        return o;
    }
}
